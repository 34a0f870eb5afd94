/*
 * Draws a frame from the render system's cameras. Draw sends those with a render texture through
 * DrawTargets, then the screen's cameras one after another to DrawCamera. For a camera, the shadow
 * pass runs first and settles which map is read, Collect sorts visible meshes into opaque batches
 * and a see-through list, Clear prepares the picture, and the draw steps consume those lists. The
 * lists, the upload buffer and the pending sky are shared by all cameras and hold one camera's
 * data at a time, so the order of these steps matters. Draw steps that change culling, depth
 * writing or matrices put them back for the step that follows.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Raylib_cs;
using Color = Quarrex.Platform.Core.Color;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// Draws the world with raylib, inside the host's BeginDrawing/EndDrawing: per camera by depth, the sky, opaque
/// meshes grouped by mesh and shading (instanced where copies share a mesh), transparent meshes back to front,
/// then particles and trails. System.Numerics matrices are transposed on the way to raylib.
/// </summary>
internal sealed unsafe partial class RaylibRenderBackend : IRenderBackend
{
    /// <summary>
    /// The numbers Rlgl.SetCullFace takes, handed over as they are, so they must keep rlgl's
    /// numbering.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    /// <summary>Fewer copies than this are drawn one by one.</summary>
    internal const int InstancingThreshold = 2;

    /// <summary>
    /// A program is null when its Load failed, so uses go through a null test. A missing instanced
    /// program falls back to drawing copies one by one, a missing unshadowed one to the full lit
    /// program.
    /// </summary>
    private readonly RaylibProgram? _litSingle;
    private readonly RaylibProgram? _unlitSingle;
    private readonly RaylibProgram? _litInstanced;
    private readonly RaylibProgram? _unlitInstanced;
    // lit without the shadow map, for meshes wholly outside the area it covers
    private readonly RaylibProgram? _litSingleOpen;
    private readonly RaylibProgram? _litInstancedOpen;
    /// <summary>
    /// Unlike the programs this is never null: when compiling fails raylib hands back its default
    /// shader, which is why Clear and Dispose compare the id instead.
    /// </summary>
    private readonly Shader _sky;
    private readonly int _skyScreen, _skyForward, _skyRight, _skyUp, _skyTop, _skyHorizon, _skyBottom, _skyExponent, _skySun, _skySunColor, _skyTime;
    private readonly Texture2D _particleTexture;

    /// <summary>
    /// The key holds everything that changes the program or the cull face, so a batch can be drawn
    /// without a state change between its copies. Batches outlive the camera and the frame with
    /// their arrays, and only their counts are reset.
    /// </summary>
    private readonly Dictionary<(RaylibGpuMesh Mesh, bool Lit, bool Mirrored, bool Shadowed), Batch> _batches = new();
    private readonly List<Batch> _activeBatches = new();
    private readonly List<TransparentItem> _transparent = new();
    private readonly List<(ParticleSystem System, float Depth)> _particleOrder = new();
    /// <summary>
    /// Scratch space for DrawInstanced. It only grows, and just the first batch.Count entries
    /// belong to the current draw; the rest are left over from earlier ones.
    /// </summary>
    private Matrix4x4[] _upload = new Matrix4x4[256];
    /// <summary>
    /// Gather never returns more than PointLights.Max, so these three arrays hold any result.
    /// Entries past the returned count are stale and must not be read.
    /// </summary>
    private readonly PointLightData[] _points = new PointLightData[PointLights.Max];
    private readonly Vector4[] _pointPosRange = new Vector4[PointLights.Max];
    private readonly Vector4[] _pointColor = new Vector4[PointLights.Max];
    /// <summary>
    /// Raised once per Draw, not per camera. The shadow pass also measures the age of its kept map
    /// with it, so it must go on counting by frames.
    /// </summary>
    private int _frame;
    /// <summary>
    /// Set by Clear only when the sky shader should run for the current camera, then read by
    /// DrawCamera and CaptureCamera. Null means the clear colour is the whole background.
    /// </summary>
    private SkyMaterial? _pendingSky;

    public RaylibRenderBackend()
    {
        // The shaders and the texture made below belong to the GL context current now; this
        // records which one that was.
        ContextGeneration = Graphics.ContextGeneration;
        _litSingle = RaylibProgram.Load(false, true);
        _unlitSingle = RaylibProgram.Load(false, false);
        _litInstanced = RaylibProgram.Load(true, true);
        _unlitInstanced = RaylibProgram.Load(true, false);
        _litSingleOpen = RaylibProgram.Load(false, true, shadows: false);
        _litInstancedOpen = RaylibProgram.Load(true, true, shadows: false);
        // With no vertex source raylib uses its default vertex shader, which multiplies positions
        // by the current matrices; DrawSky relies on that when it sets them to identity.
        _sky = Raylib.LoadShaderFromMemory((string?)null, RaylibShaders.SkyFragment);
        _skyScreen = Raylib.GetShaderLocation(_sky, "screenSize");
        _skyForward = Raylib.GetShaderLocation(_sky, "camForward");
        _skyRight = Raylib.GetShaderLocation(_sky, "camRight");
        _skyUp = Raylib.GetShaderLocation(_sky, "camUp");
        _skyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _skyBottom = Raylib.GetShaderLocation(_sky, "skyBottom");
        _skyExponent = Raylib.GetShaderLocation(_sky, "skyExponent");
        _skySun = Raylib.GetShaderLocation(_sky, "sunDir");
        _skySunColor = Raylib.GetShaderLocation(_sky, "sunColor");
        _skyTime = Raylib.GetShaderLocation(_sky, "skyTime");
        // A white disc fading to clear at its rim; the vertex colour tints it for each particle.
        // The image is only the CPU copy, so it is unloaded once the texture is made.
        var img = Raylib.GenImageGradientRadial(32, 32, 0f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _particleTexture = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(_particleTexture, TextureFilter.Bilinear);
    }

    public int ContextGeneration { get; }

    /// <summary>Draw calls of the last frame (instanced batches count once).</summary>
    public int DrawCalls { get; private set; }

    public void Draw(RenderSystem system)
    {
        DrawCalls = 0;
        // The counter rises before the test, so the first sweep comes on the 300th Draw, not the
        // first. It runs before any camera collects, so no batch gathered for this frame is lost;
        // Collect makes missing batches anew.
        if (++_frame % 300 == 0)
        {
            // let go of meshes that are no longer drawn, here and on the GPU
            _batches.Clear();
            _casterBatches.Clear();
            RaylibGpuMesh.Collect();
        }
        var cameras = system.SortedCameras();
        DrawTargets(system, cameras);
        if (cameras.Count == 0)
        {
            Graphics.EnsureScreenCleared();
            return;
        }
        // A window of zero height would make the aspect a division by zero, so both sides are held
        // to at least 1.
        var w = Math.Max(1, Raylib.GetRenderWidth());
        var h = Math.Max(1, Raylib.GetRenderHeight());
        // The list is made after the target cameras have drawn, so it holds only the screen's
        // cameras. A frame without cameras returns above, leaving the request standing for the
        // next one.
        if (CaptureNext)
        {
            Captured = new List<CameraDraw>();
        }
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture is not null)
            {
                continue;
            }
            DrawCamera(system, cam, w, h, toScreen: true);
        }
        // Turned off only after the loop, because DrawCamera tests it for every screen camera;
        // earlier, and the later cameras would be missing from the record.
        CaptureNext = false;
    }

    private void DrawCamera(RenderSystem system, Camera cam, int w, int h, bool toScreen)
    {
        var aspect = w / (float)h;
        // Must run before Collect, which reads _receiverFrame to decide which batches look up the
        // map. For a camera with a target texture it only sets uniforms and binds no framebuffer,
        // so the target begun by DrawTargets stays bound.
        RenderSunShadows(system, cam);
        Collect(system, cam, aspect);
        var adds = cam.ClearFlags is CameraClearFlags.Depth or CameraClearFlags.Nothing;
        // Leaving here is harmless to GL state, as the camera's matrices and switches are set
        // further down. Cameras that clear colour never leave early: their background must show
        // even with nothing in view.
        if (adds && _activeBatches.Count == 0 && _transparent.Count == 0 && !HasEffects(system, cam))
        {
            // a camera that only adds to the picture (the first-person rig's) and sees nothing this frame: its depth
            // clear would cost a full-screen pass for no change
            return;
        }
        // A camera that adds keeps the colour already on the screen, so the screen has to be
        // cleared before it draws. One that clears colour itself reports that after Clear instead.
        // Render textures take neither call.
        if (toScreen && adds)
        {
            Graphics.EnsureScreenCleared();
        }
        Clear(cam, aspect, w, h);
        if (toScreen && !adds)
        {
            Graphics.ScreenWasCleared();
        }

        var view = cam.GlViewMatrix();
        var proj = cam.GlProjectionMatrix(aspect);
        // rlgl queues vertices and draws them with whatever matrices hold at the flush, so
        // anything still queued must go out before the camera's matrices replace the current ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Keeps the projection in force before the camera; the PopMatrix at the end brings it back
        // for whatever draws next, such as 2D drawing by the host.
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // the mirrored view turns front faces clockwise on screen
        Rlgl.SetCullFace(CullFront);

        var uniforms = SceneUniformsFor(cam);
        // Uniform values belong to one shader program in GL. A program left out here would go on
        // drawing with the previous camera's position, fog and light.
        _litSingle?.SetScene(uniforms);
        _unlitSingle?.SetScene(uniforms);
        _litInstanced?.SetScene(uniforms);
        _unlitInstanced?.SetScene(uniforms);
        _litSingleOpen?.SetScene(uniforms);
        _litInstancedOpen?.SetScene(uniforms);
        SetPointLights(system, cam, aspect);

        if (Captured is not null && CaptureNext)
        {
            CaptureCamera(cam, view, proj);
        }
        // Opaque meshes come first because the sky and the see-through passes test against their
        // depth. The sky comes before the see-through passes because those write no depth: drawn
        // after them, it would paint over them.
        DrawOpaque();
        if (_pendingSky is not null)
        {
            DrawSky(cam, _pendingSky, aspect, w, h, view, proj);
        }
        DrawTransparent();
        DrawParticles(system, cam);
        DrawTrails(system, cam);

        // Flushes while the camera's matrices still hold, then returns to raylib's usual 2D state:
        // back faces culled, no depth test, identity model view.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void Clear(Camera cam, float aspect, int w, int h)
    {
        // Without this reset, a camera that clears to a plain colour would draw the sky left by
        // the camera before it.
        _pendingSky = null;
        // Anything queued earlier must reach the picture before the clear; flushed afterwards, it
        // would appear on top of it.
        Rlgl.DrawRenderBatchActive();
        // CameraClearFlags.Nothing has no case, so both colour and depth stay as they are.
        // ClearBackground clears depth together with colour, so only the Depth case needs the
        // separate GL call.
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                // The order of the cases matters: a sky with a working shader first, then any
                // other sky as its plain horizon colour, then another skybox material as its flat
                // colour, and with no skybox the camera's own background.
                switch (RenderSettings.Skybox)
                {
                    case SkyMaterial sky when _sky.Id != 0 && _sky.Id != Rlgl.GetShaderIdDefault():
                        Raylib.ClearBackground(ToRl(sky.HorizonColor));
                        // drawn after the opaque meshes, behind them: only on the pixels they leave open
                        _pendingSky = sky;
                        break;
                    case SkyMaterial sky:
                        Raylib.ClearBackground(ToRl(sky.HorizonColor));
                        break;
                    case { } flat:
                        Raylib.ClearBackground(ToRl(flat.Color));
                        break;
                    default:
                        Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                        break;
                }
                break;
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(cam.BackgroundColor));
                break;
            case CameraClearFlags.Depth:
                RaylibGl.ClearDepth();
                break;
        }
    }

    private void DrawSky(Camera cam, SkyMaterial sky, float aspect, int w, int h, Matrix4x4 view, Matrix4x4 proj)
    {
        var rot = cam.Transform.Rotation;
        // Right and up are scaled to half the view's size at distance one. A field of view of 60
        // degrees at 16:9 gives tan 30 = 0.577 for up and 0.577 * 1.778 = 1.026 for right, so
        // forward plus both reaches the picture's corner.
        var tanY = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var size = new Vector2(w, h);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot) * tanY * aspect;
        var up = Vector3.Transform(Vector3.UnitY, rot) * tanY;
        var top = Rgb(sky.TopColor);
        var horizon = Rgb(sky.HorizonColor);
        var bottom = Rgb(sky.BottomColor);
        // Keeps a zero or negative exponent from reaching the shader.
        var exponent = MathF.Max(0.01f, sky.Exponent);
        Raylib.SetShaderValue(_sky, _skyScreen, &size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_sky, _skyForward, &fwd, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyRight, &right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyUp, &up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyTop, &top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyHorizon, &horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyBottom, &bottom, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyExponent, &exponent, ShaderUniformDataType.Float);
        var light = Light.MainDirectional;
        // Points towards the sun, against the way its light travels. Without a directional light
        // it is straight up with a black sun colour, so the direction is still a unit vector.
        var sun = light is null ? Vector3.UnitY : -light.Transform.Forward;
        // The intensity counts up to 1.5 here, so a light of intensity 3 gives the same sun in the
        // sky as one of 1.5; the meshes get the full value from SceneUniformsFor.
        var sunColor = light is null ? Vector3.Zero : Rgb(light.Color) * MathF.Min(light.Intensity, 1.5f);
        var time = Time.TimeSinceStart;
        Raylib.SetShaderValue(_sky, _skySun, &sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skySunColor, &sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _skyTime, &time, ShaderUniformDataType.Float);
        // a quad given straight in clip space, at the very back of the depth range: the depth test leaves out every
        // pixel an opaque mesh already covers, so the sky's clouds are worked out only where they show
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginShaderMode(_sky);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // Just short of the far end: in window depth it becomes (0.999999 + 1) / 2 = 0.9999995,
        // still in front of a cleared depth of 1 and so passing the test on open pixels.
        const float back = 0.999999f;
        Rlgl.Vertex3f(-1f, -1f, back);
        Rlgl.Vertex3f(1f, -1f, back);
        Rlgl.Vertex3f(1f, 1f, back);
        Rlgl.Vertex3f(-1f, 1f, back);
        Rlgl.End();
        // Leaving the shader flushes the quad while the identity matrices and the closed depth
        // mask still hold, so the restores below must stay after it.
        Raylib.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // The see-through meshes, particles and trails that follow need the camera's matrices
        // again.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        DrawCalls++;
    }

    private void SetPointLights(RenderSystem system, Camera cam, float aspect)
    {
        var count = PointLights.Gather(system.Lights, cam, aspect, _points);
        for (var i = 0; i < count; i++)
        {
            var p = _points[i];
            // Packed as vec4 to match the uniform arrays: position in xyz with the range in w, and
            // colour already multiplied by intensity with an unused-looking 1 filling w.
            _pointPosRange[i] = new Vector4(p.Position, p.Range);
            _pointColor[i] = new Vector4(p.Color, 1f);
        }
        // The arrays are pinned because raylib reads them through raw pointers. The unlit programs
        // are left out, as they take no point lights.
        fixed (Vector4* pos = _pointPosRange)
        fixed (Vector4* col = _pointColor)
        {
            _litSingle?.SetPointLights(count, pos, col);
            _litInstanced?.SetPointLights(count, pos, col);
            _litSingleOpen?.SetPointLights(count, pos, col);
            _litInstancedOpen?.SetPointLights(count, pos, col);
        }
    }

    private static SceneUniforms SceneUniformsFor(Camera cam)
    {
        var light = Light.MainDirectional;
        // With no directional light the direction is straight down and the colour black, which
        // adds no sunlight but still hands the shader a unit vector.
        var u = new SceneUniforms
        {
            LightDir = light is null ? -Vector3.UnitY : light.Transform.Forward,
            LightColor = light is null ? Vector3.Zero : Rgb(light.Color) * light.Intensity,
            AmbientSky = Rgb(RenderSettings.AmbientSkyColor) * RenderSettings.AmbientIntensity,
            AmbientEquator = Rgb(RenderSettings.AmbientEquatorColor) * RenderSettings.AmbientIntensity,
            AmbientGround = Rgb(RenderSettings.AmbientGroundColor) * RenderSettings.AmbientIntensity,
            Reflection = Rgb(RenderSettings.ReflectionColor) * RenderSettings.ReflectionIntensity,
            ViewPos = cam.Transform.Position,
            FogColor = Rgb(RenderSettings.FogColor),
        };
        // The fog kind travels as a number: 0 for none, 1 linear, 2 exponential, 3 for any other
        // mode. The shader reads the same numbers, so both sides must change together.
        var mode = !RenderSettings.Fog ? 0f : RenderSettings.FogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        u.FogParams = new Vector4(mode, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.FogDensity);
        return u;
    }

    // ----- gathering -----

    private void Collect(RenderSystem system, Camera cam, float aspect)
    {
        // Resetting just the active batches is enough: a batch joins this list as it receives its
        // first copy, so one that is not listed already has a count of zero.
        foreach (var b in _activeBatches)
        {
            b.Count = 0;
        }
        _activeBatches.Clear();
        _transparent.Clear();

        var view = new ViewFrustum(cam, aspect);
        var mask = cam.CullingMask;

        var renderers = system.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var go = r.GameObject;
            // The mask holds one bit per layer: layer 3 is tested with 1 << 3 = 8.
            if ((mask & (1 << go.Layer)) == 0 || !r.IsActiveAndEnabled)
            {
                continue;
            }
            var mesh = r.CurrentMesh;
            if (mesh is null)
            {
                continue;
            }
            var world = r.Transform.LocalToWorldMatrix;
            var (center, radius) = WorldBounds(mesh, world);
            var p = view.ToView(center);
            // The sphere test comes before the GPU mesh is asked for, so meshes out of view cost
            // no lookup there.
            if (!view.SeesView(p, radius))
            {
                continue;
            }
            var gpu = RaylibGpuMesh.For(mesh);
            if (gpu is null)
            {
                continue;
            }
            var mat = r.SharedMaterial ?? Primitives.DefaultMaterial;
            // a negative scale turns the winding inside out
            var mirrored = world.GetDeterminant() < 0f;
            // See-through meshes are never batched, because they must be drawn in order of depth
            // across all meshes. They leave before the lit and shadow keys are worked out, as
            // DrawTransparent uses one program for all of them.
            if (mat.IsTransparent)
            {
                _transparent.Add(new TransparentItem(gpu, world, mat.Color, p.Z, mirrored));
                continue;
            }
            var lit = mat.Shader == ShaderKind.Lit;
            // the shadow map lets all light through outside its area: meshes wholly out there (or drawn by a camera
            // without a map) skip looking it up
            var shadowed = lit && _receiverFrame is { } shadowFrame && shadowFrame.Touches(center, radius);
            var key = (gpu, lit, mirrored, shadowed);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new Batch(gpu, lit, mirrored, shadowed);
                _batches[key] = batch;
            }
            // A count of zero means this camera has not met the batch yet. The test must precede
            // Add, or the batch would never be listed and so never drawn.
            if (batch.Count == 0)
            {
                _activeBatches.Add(batch);
            }
            batch.Add(world, mat.Color, p.Z);
        }
        SortFrontToBack();
    }

    /// <summary>
    /// Opaque batches nearest first, and each batch's copies nearest first: the depth test then turns away most of
    /// what lies hidden before it is shaded, rather than shading it and painting over it.
    /// </summary>
    private void SortFrontToBack()
    {
        // NearestDepth is only valid after SortByDepth, so every batch is sorted before the list
        // is ordered by it.
        foreach (var batch in _activeBatches)
        {
            batch.SortByDepth();
        }
        _activeBatches.Sort(static (a, b) => a.NearestDepth.CompareTo(b.NearestDepth));
    }

    // ----- drawing -----

    private void DrawOpaque()
    {
        foreach (var batch in _activeBatches)
        {
            var instanced = ProgramFor(batch, true);
            var single = ProgramFor(batch, false);
            if (batch.Mirrored)
            {
                Rlgl.SetCullFace(CullBack);
            }
            // Without an instanced program even large batches take the loop below; without either
            // program the batch is not drawn.
            if (batch.Count >= InstancingThreshold && instanced is not null)
            {
                DrawInstanced(batch, instanced);
            }
            else if (single is not null)
            {
                for (var i = 0; i < batch.Count; i++)
                {
                    // m is a copy, so the batch keeps its packed tint. The tint is read from the
                    // fourth column, which is then put back to 0, 0, 0, 1, since a drawn transform
                    // must be affine.
                    var m = batch.Transforms[i];
                    var c = new Color(m.M14, m.M24, m.M34, m.M44);
                    m.M14 = m.M24 = m.M34 = 0f;
                    m.M44 = 1f;
                    single.SetDiffuse(c);
                    Raylib.DrawMesh(batch.Mesh.Mesh, single.Material, Matrix4x4.Transpose(m));
                    DrawCalls++;
                }
            }
            if (batch.Mirrored)
            {
                // The next batch and the later passes expect the unmirrored setting.
                Rlgl.SetCullFace(CullFront);
            }
        }
    }

    /// <summary>The program a batch is shaded with; the unshadowed lit variants stand in for the full ones only where they compiled.</summary>
    private RaylibProgram? ProgramFor(Batch batch, bool instanced) => (batch.Lit, batch.Shadowed, instanced) switch
    {
        (false, _, true) => _unlitInstanced,
        (false, _, false) => _unlitSingle,
        (true, false, true) when _litInstancedOpen is not null => _litInstancedOpen,
        (true, false, false) when _litSingleOpen is not null => _litSingleOpen,
        (true, _, true) => _litInstanced,
        _ => _litSingle,
    };

    private void DrawInstanced(Batch batch, RaylibProgram program)
    {
        // Grows to twice the size or to the batch, whichever is more: from 256, a batch of 300
        // gives 512 and one of 600 gives 600.
        if (_upload.Length < batch.Count)
        {
            _upload = new Matrix4x4[Math.Max(batch.Count, _upload.Length * 2)];
        }
        for (var i = 0; i < batch.Count; i++)
        {
            // The tint stays in the matrix here, unlike in the one-by-one path; the transpose
            // moves it from the fourth column to the fourth row.
            _upload[i] = Matrix4x4.Transpose(batch.Transforms[i]);
        }
        // White leaves the tint to the one carried in each transform, and replaces any colour an
        // earlier draw left in the material.
        program.SetDiffuse(Color.White);
        var mesh = batch.Mesh.Mesh;
        fixed (Matrix4x4* t = _upload)
        {
            Raylib.DrawMeshInstanced(mesh, program.Material, t, batch.Count);
        }
        DrawCalls++;
        // raylib leaves the per-instance attributes switched on in the mesh's vertex array, pointing at a buffer
        // it has already freed; switch them off so a later one-by-one draw of this mesh reads nothing stale
        if (Rlgl.EnableVertexArray(mesh.VaoId))
        {
            // A 4x4 matrix attribute takes four locations in a row, one per column. The first is
            // never -1 here, because Load gives up on an instanced program that lacks the
            // attribute.
            for (var i = 0; i < 4; i++)
            {
                Rlgl.DisableVertexAttribute((uint)(program.InstanceLocation + i));
            }
            Rlgl.DisableVertexArray();
        }
    }

    private void DrawTransparent()
    {
        if (_transparent.Count == 0 || _litSingle is null)
        {
            return;
        }
        // Farthest first, since blending needs what lies behind to be in the picture already.
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DrawRenderBatchActive();
        // Depth is still tested, so opaque meshes hide these, but not written, so one pane cannot
        // cut out another where they cross.
        Rlgl.DisableDepthMask();
        foreach (var item in _transparent)
        {
            _litSingle.SetDiffuse(item.Color);
            Rlgl.SetCullFace(item.Mirrored ? CullBack : CullFront);
            // The world matrix was stored without a packed tint, so its fourth column needs no
            // resetting.
            Raylib.DrawMesh(item.Mesh.Mesh, _litSingle.Material, Matrix4x4.Transpose(item.World));
            DrawCalls++;
        }
        Rlgl.SetCullFace(CullFront);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Whether any particles or trails would draw for this camera.</summary>
    private static bool HasEffects(RenderSystem system, Camera cam)
    {
        foreach (var ps in system.Particles)
        {
            // The conditions here and for trails below repeat those in DrawParticles and
            // DrawTrails and must change with them; otherwise DrawCamera could skip a camera that
            // has effects to show.
            if (ps.ParticleCount > 0 && ps.IsActiveAndEnabled && (cam.CullingMask & (1 << ps.GameObject.Layer)) != 0)
            {
                return true;
            }
        }
        foreach (var trail in system.Trails)
        {
            if (trail.Points.Count > 0 && trail.IsActiveAndEnabled && (cam.CullingMask & (1 << trail.GameObject.Layer)) != 0)
            {
                return true;
            }
        }
        return false;
    }

    private void DrawParticles(RenderSystem system, Camera cam)
    {
        if (system.Particles.Count == 0)
        {
            return;
        }
        var camPos = cam.Transform.Position;
        var fwd = cam.Transform.Forward;
        _particleOrder.Clear();
        foreach (var ps in system.Particles)
        {
            if (ps.ParticleCount > 0 && ps.IsActiveAndEnabled && (cam.CullingMask & (1 << ps.GameObject.Layer)) != 0)
            {
                // Systems are ordered by how far their own origin lies along the view direction,
                // not particle by particle: one 10 ahead is drawn before one 4 ahead.
                _particleOrder.Add((ps, Vector3.Dot(ps.Transform.Position - camPos, fwd)));
            }
        }
        if (_particleOrder.Count == 0)
        {
            return;
        }
        _particleOrder.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        var rot = cam.Transform.Rotation;
        // Quads are spanned by the camera's own right and up, so they lie parallel to the picture
        // whichever way the camera turns.
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var fogColor = RenderSettings.FogColor;
        foreach (var (ps, _) in _particleOrder)
        {
            // one fog amount per system (effects are small): fade added light out, blend covering colour to the fog
            var fog = RenderSettings.FogAmount(Vector3.Distance(ps.Transform.Position, camPos));
            Raylib.BeginBlendMode(ps.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_particleTexture.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in ps.Particles)
            {
                var c = ps.ColorAt(p.NormalizedAge);
                if (fog > 0f)
                {
                    // Added light fades towards black, since adding fog colour would brighten the
                    // picture: 0.8 at fog 0.25 becomes 0.6. Covering colour moves towards the fog
                    // colour instead. Alpha is unchanged in both.
                    c = ps.Additive ? new Color(c.R * (1f - fog), c.G * (1f - fog), c.B * (1f - fog), c.A) : new Color(
                        MathUtil.LerpUnclamped(c.R, fogColor.R, fog), MathUtil.LerpUnclamped(c.G, fogColor.G, fog), MathUtil.LerpUnclamped(c.B, fogColor.B, fog), c.A);
                }
                var half = ps.SizeAt(p) * 0.5f;
                var rx = right * half;
                var uy = up * half;
                // Flushes first if four more vertices would not fit, so a quad is never split
                // between two batches.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(RaylibGpuMesh.ToByte(c.R), RaylibGpuMesh.ToByte(c.G), RaylibGpuMesh.ToByte(c.B), RaylibGpuMesh.ToByte(c.A));
                Corner(p.Position - rx - uy, 0f, 1f);
                Corner(p.Position + rx - uy, 1f, 1f);
                Corner(p.Position + rx + uy, 1f, 0f);
                Corner(p.Position - rx + uy, 0f, 0f);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
            DrawCalls++;
        }
        // The last quads must go out while depth writing and culling are still off, so the flush
        // comes before the restores.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawTrails(RenderSystem system, Camera cam)
    {
        if (system.Trails.Count == 0)
        {
            return;
        }
        var camPos = cam.Transform.Position;
        var now = Time.TimeSinceStart;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var trail in system.Trails)
        {
            var pts = trail.Points;
            if (!trail.IsActiveAndEnabled || pts.Count == 0 || (cam.CullingMask & (1 << trail.GameObject.Layer)) == 0)
            {
                continue;
            }
            var head = trail.Transform.Position;
            // A floor of a millisecond keeps the age below from dividing by zero.
            var life = MathF.Max(1e-3f, trail.Time);
            Raylib.BeginBlendMode(trail.Additive ? BlendMode.Additive : BlendMode.Alpha);
            // The default texture is plain white, so a trail shows its vertex colours alone.
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            // walk from the head (age 0) back through the recorded points
            var prev = head;
            var prevAge = 0f;
            // The walk relies on the points being stored oldest first, with the newest at the end
            // of the list.
            for (var i = pts.Count - 1; i >= 0; i--)
            {
                var pt = pts[i];
                // Age runs from 0 at the head to 1 at the end of the trail's life: with a life of
                // 2 seconds, a point recorded half a second ago has age 0.25.
                var age = Math.Clamp((now - pt.Time) / life, 0f, 1f);
                // Points closer than 0.00001 units give no usable direction. prev and prevAge stay
                // put, so the next segment starts from the same place and no gap opens.
                if (Vector3.DistanceSquared(prev, pt.Position) < 1e-10f)
                {
                    continue;
                }
                var seg = pt.Position - prev;
                // At right angles to both the segment and the line to the camera, so the ribbon
                // turns its flat side to the viewer.
                var side = MathUtil.SafeNormalize(Vector3.Cross(seg, camPos - prev));
                // Half the width, as it is laid off to both sides. From 0.4 down to 0, age 0.25
                // gives a width of 0.3 and so 0.15 per side.
                var w0 = MathUtil.LerpUnclamped(trail.StartWidth, trail.EndWidth, prevAge) * 0.5f;
                var w1 = MathUtil.LerpUnclamped(trail.StartWidth, trail.EndWidth, age) * 0.5f;
                var c0 = Color.Lerp(trail.StartColor, trail.EndColor, prevAge);
                var c1 = Color.Lerp(trail.StartColor, trail.EndColor, age);
                Rlgl.CheckRenderBatchLimit(4);
                Vertex(prev - side * w0, c0);
                Vertex(prev + side * w0, c0);
                Vertex(pt.Position + side * w1, c1);
                Vertex(pt.Position - side * w1, c1);
                // The next segment starts with this one's end point and age, so width and colour
                // run on without a step.
                prev = pt.Position;
                prevAge = age;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, Color c)
    {
        Rlgl.Color4ub(RaylibGpuMesh.ToByte(c.R), RaylibGpuMesh.ToByte(c.G), RaylibGpuMesh.ToByte(c.B), RaylibGpuMesh.ToByte(c.A));
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static Raylib_cs.Color ToRl(Color c) =>
        new(RaylibGpuMesh.ToByte(c.R), RaylibGpuMesh.ToByte(c.G), RaylibGpuMesh.ToByte(c.B), RaylibGpuMesh.ToByte(c.A));

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        // Unload takes the shadow map out of the material before freeing it, so the map itself is
        // freed only in ReleaseShadows.
        _litSingle?.Unload();
        _unlitSingle?.Unload();
        _litInstanced?.Unload();
        _unlitInstanced?.Unload();
        _litSingleOpen?.Unload();
        _litInstancedOpen?.Unload();
        // The default shader belongs to raylib and is used by its other drawing, so it must not be
        // unloaded here.
        if (_sky.Id != 0 && _sky.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(_sky);
        }
        Raylib.UnloadTexture(_particleTexture);
        ReleaseShadows();
    }

    /// <summary>Copies of one mesh with one shading kind; each transform carries its tint in the spare column.</summary>
    private sealed class Batch
    {
        public Batch(RaylibGpuMesh mesh, bool lit, bool mirrored, bool shadowed = true)
        {
            Mesh = mesh;
            Lit = lit;
            Mirrored = mirrored;
            Shadowed = shadowed;
        }

        /// <summary>Lit copies that may lie in the sun's shadow map (the others skip it).</summary>
        public bool Shadowed { get; }

        public RaylibGpuMesh Mesh { get; }
        public bool Lit { get; }
        public bool Mirrored { get; }
        /// <summary>
        /// Only the first Count entries are current. Resetting Count empties the batch and keeps
        /// the array for the next gathering.
        /// </summary>
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;

        /// <summary>Each copy's distance ahead of the camera (its bounds' centre), when gathered for a view.</summary>
        public float[] Depths = new float[16];

        /// <summary>The nearest copy's depth, after <see cref="SortByDepth"/>.</summary>
        public float NearestDepth { get; private set; }

        public void Add(Matrix4x4 world, Color tint, float depth = 0f)
        {
            // Both arrays grow together, so that a transform and its depth share an index, as the
            // sort requires.
            if (Count == Transforms.Length)
            {
                Array.Resize(ref Transforms, Count * 2);
                Array.Resize(ref Depths, Count * 2);
            }
            Depths[Count] = depth;
            // An affine transform's fourth column is 0, 0, 0, 1 under System.Numerics' row
            // vectors, so the tint can take its place without losing anything. Code that draws
            // copies one by one must put those values back.
            world.M14 = tint.R;
            world.M24 = tint.G;
            world.M34 = tint.B;
            world.M44 = tint.A;
            Transforms[Count++] = world;
        }

        public void SortByDepth()
        {
            if (Count > 1)
            {
                // Sorts the transforms along with their depths, within Count only, so leftovers
                // from earlier cameras are not mixed in.
                Array.Sort(Depths, Transforms, 0, Count);
            }
            NearestDepth = Count > 0 ? Depths[0] : 0f;
        }
    }

    /// <summary>One mesh a camera drew, with the program it was shaded with (whose scene uniforms, the lights, stay set).</summary>
    internal readonly record struct DrawnMesh(Raylib_cs.Mesh Mesh, Raylib_cs.Material Material, Matrix4x4 World, Color Color);

    /// <summary>
    /// The world meshes one camera drew, with its matrices: the first <paramref name="Opaque"/> of them opaque, then
    /// the see-through ones. <paramref name="DepthOnly"/>: the camera cleared only depth (it draws over the one
    /// before). <paramref name="Sky"/>: the sky program it drew between the two, its uniforms left set.
    /// </summary>
    internal sealed record CameraDraw(Matrix4x4 View, Matrix4x4 Projection, List<DrawnMesh> Meshes, int Opaque, bool DepthOnly, Shader? Sky);

    /// <summary>Set to record the next frame's world meshes per camera into <see cref="Captured"/> (the benchmark's bare loop).</summary>
    internal bool CaptureNext { get; set; }

    /// <summary>
    /// Null until a frame has been captured; after that it keeps the last captured frame until
    /// another request replaces it.
    /// </summary>
    internal List<CameraDraw>? Captured { get; private set; }

    private void CaptureCamera(Camera cam, Matrix4x4 view, Matrix4x4 proj)
    {
        var list = new List<DrawnMesh>();
        foreach (var batch in _activeBatches)
        {
            // Uses the one-by-one program even for batches that are drawn instanced, because the
            // record lists every copy as a mesh of its own.
            var program = ProgramFor(batch, false);
            if (program is null)
            {
                continue;
            }
            for (var i = 0; i < batch.Count; i++)
            {
                var m = batch.Transforms[i];
                var c = new Color(m.M14, m.M24, m.M34, m.M44);
                m.M14 = m.M24 = m.M34 = 0f;
                m.M44 = 1f;
                list.Add(new DrawnMesh(batch.Mesh.Mesh, program.Material, m, c));
            }
        }
        // Taken before the see-through meshes are added, so it marks where they begin in the list.
        var opaque = list.Count;
        if (_litSingle is not null)
        {
            foreach (var t in _transparent)
            {
                list.Add(new DrawnMesh(t.Mesh.Mesh, _litSingle.Material, t.World, t.Color));
            }
        }
        Captured!.Add(new CameraDraw(view, proj, list, opaque, cam.ClearFlags == CameraClearFlags.Depth, _pendingSky is null ? null : _sky));
    }

    private readonly record struct TransparentItem(RaylibGpuMesh Mesh, Matrix4x4 World, Color Color, float Depth, bool Mirrored);

    /// <summary>A mesh's bounding sphere in the world: its centre moved, its radius grown by the largest axis scale.</summary>
    private static (Vector3 Centre, float Radius) WorldBounds(Mesh mesh, in Matrix4x4 world)
    {
        var centre = Vector3.Transform(mesh.BoundsCenter, world);
        // The rows of the matrix are the scaled axes. Squares are compared so that one root
        // suffices: scales of 1, 3 and 2 give 3, and a radius of 0.5 becomes 1.5. Taking the
        // largest keeps the sphere around the mesh under uneven scaling.
        var scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return (centre, mesh.BoundsRadius * scale);
    }
}
