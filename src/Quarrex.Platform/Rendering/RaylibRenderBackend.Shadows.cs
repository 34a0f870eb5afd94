using System.Numerics;
using System.Runtime.CompilerServices;
using Quarrex.Platform.Core;
using Raylib_cs;
using Color = Quarrex.Platform.Core.Color;

namespace Quarrex.Platform.Rendering;

/// <summary>
/// The sun's shadow map: before a camera that draws the world onto the screen, the opaque lit meshes around it are
/// drawn depth-only from the main directional light into a square depth texture, which the lit shader then
/// compares against (softened by filtered taps). Cameras that only add to the picture (clearing depth, such as the
/// first-person rig's) and cameras drawing into textures go without. The map is kept from frame to frame and drawn
/// again only when it would differ: the camera moved or turned so far that the area it wants has left the map's slack,
/// the sun turned, or a caster moved, came or went; casters moving alone (walkers, swaying props) redraw it every
/// other frame, so their shadows run at most a frame behind.
/// </summary>
internal sealed unsafe partial class RaylibRenderBackend
{
    /// <summary>Texels along each side of the map.</summary>
    internal const int ShadowResolution = 2048;

    private readonly Dictionary<(RaylibGpuMesh Mesh, bool Mirrored), Batch> _casterBatches = new();
    private readonly List<Batch> _activeCasters = new();
    private RaylibProgram? _depthSingle;
    private RaylibProgram? _depthInstanced;
    private uint _shadowFbo;
    private Texture2D _shadowMap;
    private bool _shadowsTried;
    private bool _shadowsBroken;
    private bool _shadowMapAttached;

    /// <summary>What the kept map shows: its light frame, a fingerprint of its casters and the frame it was drawn in.</summary>
    private SunShadowFrame _drawnFrame;
    private ulong _drawnCasters;
    private bool _mapDrawn;
    private int _mapDrawnAt;
    private Vector4 _drawnParameters;

    /// <summary>The map the current camera's lit meshes read, or null when it draws without one.</summary>
    private SunShadowFrame? _receiverFrame;

    /// <summary>Shadow maps drawn since the backend started (the rest of the frames reused one).</summary>
    internal int ShadowMapsDrawn { get; private set; }

    private void RenderSunShadows(RenderSystem system, Camera cam)
    {
        var light = Light.MainDirectional;
        var wanted = light is not null && light.Shadows && light.Intensity > 0f && RenderSettings.ShadowDistance > 0f
            && cam.TargetTexture is null && cam.ClearFlags != CameraClearFlags.Depth && EnsureShadowMap();
        if (!wanted)
        {
            _receiverFrame = null;
            SetShadowUniforms(Matrix4x4.Identity, Vector4.Zero, default);
            return;
        }
        var frame = new SunShadowFrame(cam.Transform.Position, cam.Transform.Forward, light!.Transform.Forward,
            RenderSettings.ShadowDistance, ShadowResolution);
        var casters = CollectCasters(system, cam.CullingMask & light.ShadowCasterMask, frame);
        if (CaptureNext && _depthSingle is not null)
        {
            CaptureShadowPass(frame);
        }
        if (_mapDrawn && _drawnFrame.Serves(frame)
            && (casters == _drawnCasters || _frame - _mapDrawnAt < CasterRedrawInterval))
        {
            // the kept map still shows this view (its casters at most a frame behind)
            SetShadowUniforms(_drawnFrame.ViewProjection, _drawnParameters, _shadowMap);
            _receiverFrame = _drawnFrame;
            return;
        }
        _drawnFrame = frame;
        _drawnCasters = casters;
        _mapDrawn = true;
        _mapDrawnAt = _frame;
        ShadowMapsDrawn++;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, ShadowResolution, ShadowResolution);
        RaylibGl.ClearDepth();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(frame.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(frame.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // the faces turned away from the sun go into the map: lit faces then sit in front of what they store, which
        // keeps them clear of self-shadowing without a large bias
        DrawBatches(_activeCasters, CullBack, CullFront);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Math.Max(1, Raylib.GetRenderWidth()), Math.Max(1, Raylib.GetRenderHeight()));

        var texel = 1f / ShadowResolution;
        // x on; y the tap spread (a texel each way); z the normal offset, a texel and a half of world; w a depth bias
        // of a few centimetres
        _drawnParameters = new Vector4(1f, texel, frame.TexelSize * 1.5f, 0.04f / frame.Far);
        SetShadowUniforms(frame.ViewProjection, _drawnParameters, _shadowMap);
        _receiverFrame = frame;
    }

    private void SetShadowUniforms(Matrix4x4 lightViewProjection, Vector4 parameters, Texture2D map)
    {
        _litSingle?.SetShadow(lightViewProjection, parameters, map);
        _litInstanced?.SetShadow(lightViewProjection, parameters, map);
    }

    /// <summary>Frames between redraws of the map while only its casters move.</summary>
    private const int CasterRedrawInterval = 2;

    /// <summary>Gathers the casters the frame's box touches into batches; returns a fingerprint of them and their transforms.</summary>
    private ulong CollectCasters(RenderSystem system, int mask, in SunShadowFrame frame)
    {
        var print = 14695981039346656037UL;
        foreach (var b in _activeCasters)
        {
            b.Count = 0;
        }
        _activeCasters.Clear();
        var renderers = system.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if ((mask & (1 << r.GameObject.Layer)) == 0 || !r.IsActiveAndEnabled)
            {
                continue;
            }
            var mat = r.SharedMaterial ?? Primitives.DefaultMaterial;
            // flat unlit outlines and see-through panes cast nothing
            if (mat.IsTransparent || mat.Shader != ShaderKind.Lit)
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
            if (!frame.Touches(center, radius))
            {
                continue;
            }
            var gpu = RaylibGpuMesh.For(mesh);
            if (gpu is null)
            {
                continue;
            }
            var mirrored = world.GetDeterminant() < 0f;
            if (!_casterBatches.TryGetValue((gpu, mirrored), out var batch))
            {
                batch = new Batch(gpu, true, mirrored);
                _casterBatches[(gpu, mirrored)] = batch;
            }
            if (batch.Count == 0)
            {
                _activeCasters.Add(batch);
            }
            batch.Add(world, Color.White);
            print = Mix(print, (ulong)RuntimeHelpers.GetHashCode(gpu) ^ ((ulong)(uint)gpu.Version << 32));
            print = Mix(print, world);
        }
        return print;
    }

    private static ulong Mix(ulong h, ulong v) => (h ^ v) * 1099511628211UL;

    private static ulong Mix(ulong h, in Matrix4x4 m)
    {
        h = Mix(h, Bits(m.M11, m.M12));
        h = Mix(h, Bits(m.M13, m.M21));
        h = Mix(h, Bits(m.M22, m.M23));
        h = Mix(h, Bits(m.M31, m.M32));
        h = Mix(h, Bits(m.M33, m.M41));
        return Mix(h, Bits(m.M42, m.M43));
    }

    private static ulong Bits(float a, float b) => ((ulong)BitConverter.SingleToUInt32Bits(a) << 32) | BitConverter.SingleToUInt32Bits(b);

    /// <summary>Makes the depth texture, its framebuffer and the depth programs on first use; false if GL refuses.</summary>
    private bool EnsureShadowMap()
    {
        if (_shadowsTried)
        {
            return !_shadowsBroken;
        }
        _shadowsTried = true;
        _shadowsBroken = true;
        EnsureDepthPrograms();
        if (_depthSingle is null || _litSingle is null)
        {
            Debug.LogWarning("The shadow pass has no depth shader; the sun casts no shadows.");
            return false;
        }
        _shadowFbo = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(ShadowResolution, ShadowResolution, false);
        _shadowMap = new Texture2D { Id = depth, Width = ShadowResolution, Height = ShadowResolution, Mipmaps = 1 };
        if (_shadowFbo == 0 || depth == 0 || !RaylibGl.MakeShadowMap(depth))
        {
            Debug.LogWarning("The shadow map could not be made; the sun casts no shadows.");
            return false;
        }
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.FramebufferAttach(_shadowFbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        _shadowMapAttached = true;
        var complete = Rlgl.FramebufferComplete(_shadowFbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Debug.LogWarning("The shadow map's framebuffer is incomplete; the sun casts no shadows.");
            return false;
        }
        _shadowsBroken = false;
        return true;
    }

    private bool _depthProgramsTried;

    private void EnsureDepthPrograms()
    {
        if (_depthProgramsTried)
        {
            return;
        }
        _depthProgramsTried = true;
        _depthSingle = RaylibProgram.LoadDepth(false);
        _depthInstanced = RaylibProgram.LoadDepth(true);
    }

    /// <summary>Batches with the depth programs; <paramref name="cull"/> for plain transforms, the other for mirrored ones.</summary>
    private void DrawBatches(List<Batch> batches, int cull, int mirroredCull)
    {
        foreach (var batch in batches)
        {
            Rlgl.SetCullFace(batch.Mirrored ? mirroredCull : cull);
            if (batch.Count >= InstancingThreshold && _depthInstanced is not null)
            {
                DrawInstanced(batch, _depthInstanced);
            }
            else if (_depthSingle is not null)
            {
                for (var i = 0; i < batch.Count; i++)
                {
                    var m = batch.Transforms[i];
                    m.M14 = m.M24 = m.M34 = 0f;
                    m.M44 = 1f;
                    Raylib.DrawMesh(batch.Mesh.Mesh, _depthSingle.Material, Matrix4x4.Transpose(m));
                    DrawCalls++;
                }
            }
        }
    }

    /// <summary>The sun's depth pass as the map would be drawn for a view: its framebuffer, matrices and casters (the mirrored ones flagged).</summary>
    internal sealed record ShadowPass(uint Framebuffer, Matrix4x4 View, Matrix4x4 Projection, Raylib_cs.Material Depth,
        List<(Raylib_cs.Mesh Mesh, Matrix4x4 World, bool Mirrored)> Casters);

    /// <summary>The shadow pass of the captured frame's screen camera (null when it drew without a map).</summary>
    internal ShadowPass? CapturedShadow { get; private set; }

    private void CaptureShadowPass(in SunShadowFrame frame)
    {
        var casters = new List<(Raylib_cs.Mesh, Matrix4x4, bool)>();
        foreach (var batch in _activeCasters)
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var m = batch.Transforms[i];
                m.M14 = m.M24 = m.M34 = 0f;
                m.M44 = 1f;
                casters.Add((batch.Mesh.Mesh, m, batch.Mirrored));
            }
        }
        CapturedShadow = new ShadowPass(_shadowFbo, frame.View, frame.Projection, _depthSingle!.Material, casters);
    }

    private void ReleaseShadows()
    {
        _depthSingle?.Unload();
        _depthInstanced?.Unload();
        // unloading the framebuffer frees the depth texture attached to it
        if (_shadowMap.Id != 0 && !_shadowMapAttached)
        {
            Rlgl.UnloadTexture(_shadowMap.Id);
        }
        if (_shadowFbo != 0)
        {
            Rlgl.UnloadFramebuffer(_shadowFbo);
        }
        _shadowMap = default;
        _shadowFbo = 0;
    }
}
