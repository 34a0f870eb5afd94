using System.Numerics;
using Raylib_cs;

namespace Quarrex.Platform.Rendering;

/// <summary>One compiled variant of the mesh shader with a raylib material that uses it, and its scene uniforms.</summary>
internal sealed unsafe class RaylibProgram
{
    private readonly int _lightDir, _lightColor, _ambientSky, _ambientEquator, _ambientGround, _reflection, _viewPos, _fogColor, _fogParams;
    private readonly int _pointCount, _pointPosRange, _pointColor;
    private readonly int _lightVP, _shadowParams;

    /// <summary>The material map slot the sun's shadow map is bound in (the occlusion slot, unused otherwise).</summary>
    private const int ShadowSlot = 4;

    private RaylibProgram(Shader shader, bool instanced)
    {
        Shader = shader;
        Instanced = instanced;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        _lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(shader, "ambientSky");
        _ambientEquator = Raylib.GetShaderLocation(shader, "ambientEquator");
        _ambientGround = Raylib.GetShaderLocation(shader, "ambientGround");
        _reflection = Raylib.GetShaderLocation(shader, "reflectionColor");
        _viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(shader, "fogParams");
        _pointCount = Raylib.GetShaderLocation(shader, "pointCount");
        _pointPosRange = Raylib.GetShaderLocation(shader, "pointPosRange");
        _pointColor = Raylib.GetShaderLocation(shader, "pointColor");
        _lightVP = Raylib.GetShaderLocation(shader, "lightVP");
        _shadowParams = Raylib.GetShaderLocation(shader, "shadowParams");
        var shadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
        if (shadowMap >= 0)
        {
            // raylib binds each material map's texture to its slot and points the map's sampler location at it
            shader.Locs[(int)ShaderLocationIndex.MapAlbedo + ShadowSlot] = shadowMap;
        }
        if (instanced)
        {
            InstanceLocation = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            // raylib 5.5 binds the per-instance transforms to the attribute in the model-matrix slot; left at the
            // (unused, -1) uniform location it overwrites the mesh's own attributes and the draw shows nothing
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceLocation;
        }
    }

    public Shader Shader { get; }

    public Raylib_cs.Material Material;

    public bool Instanced { get; }

    /// <summary>
    /// First of the four consecutive attribute locations a 4x4 matrix takes up; stays -1 for a
    /// variant that is not instanced.
    /// </summary>
    public int InstanceLocation { get; } = -1;

    public static RaylibProgram? Load(bool instanced, bool lit, bool shadows = true) =>
        Load(instanced, RaylibShaders.Fragment(lit, shadows),
            $"{(lit ? "lit" : "unlit")}{(lit && !shadows ? " unshadowed" : string.Empty)}{(instanced ? " instanced" : string.Empty)}");

    /// <summary>The depth-only variant the shadow pass draws casters with.</summary>
    public static RaylibProgram? LoadDepth(bool instanced) =>
        Load(instanced, RaylibShaders.DepthFragment, instanced ? "instanced depth" : "depth");

    private static RaylibProgram? Load(bool instanced, string fragment, string name)
    {
        var shader = Raylib.LoadShaderFromMemory(RaylibShaders.Vertex(instanced), fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Core.Debug.LogError($"The {name} shader did not compile.");
            return null;
        }
        var p = new RaylibProgram(shader, instanced);
        if (instanced && p.InstanceLocation < 0)
        {
            p.Unload();
            return null;
        }
        return p;
    }

    /// <summary>
    /// Uniforms stay set in the GL program, so one call per camera serves all its draws.
    /// </summary>
    public void SetScene(in SceneUniforms u)
    {
        Set(_lightDir, u.LightDir);
        Set(_lightColor, u.LightColor);
        Set(_ambientSky, u.AmbientSky);
        Set(_ambientEquator, u.AmbientEquator);
        Set(_ambientGround, u.AmbientGround);
        Set(_reflection, u.Reflection);
        Set(_viewPos, u.ViewPos);
        Set(_fogColor, u.FogColor);
        if (_fogParams >= 0)
        {
            var f = u.FogParams;
            Raylib.SetShaderValue(Shader, _fogParams, &f, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>The point lights of the current view: positions with ranges, colours times intensities.</summary>
    public void SetPointLights(int count, Vector4* posRange, Vector4* color)
    {
        if (_pointCount < 0)
        {
            // the unlit variant has no lights
            return;
        }
        Raylib.SetShaderValue(Shader, _pointCount, &count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, _pointPosRange, posRange, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(Shader, _pointColor, color, ShaderUniformDataType.Vec4, count);
        }
    }

    /// <summary>The sun's shadow map for the lit variants: its light-space matrix and texture, or none (texture 0).</summary>
    public void SetShadow(Matrix4x4 lightViewProjection, Vector4 parameters, Texture2D map)
    {
        if (_shadowParams < 0)
        {
            return;
        }
        Material.Maps[ShadowSlot].Texture = map;
        Raylib.SetShaderValue(Shader, _shadowParams, &parameters, ShaderUniformDataType.Vec4);
        if (map.Id != 0 && _lightVP >= 0)
        {
            Raylib.SetShaderValueMatrix(Shader, _lightVP, Matrix4x4.Transpose(lightViewProjection));
        }
    }

    /// <summary>
    /// Maps points to native memory, so this colour stays in force for later draws with Material
    /// until it is set again.
    /// </summary>
    public void SetDiffuse(Core.Color c) =>
        Material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Raylib_cs.Color(RaylibGpuMesh.ToByte(c.R), RaylibGpuMesh.ToByte(c.G), RaylibGpuMesh.ToByte(c.B), RaylibGpuMesh.ToByte(c.A));

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0)
        {
            Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
        }
    }

    public void Unload()
    {
        // the default material's maps are freed with the shader by UnloadMaterial; the shadow map is not ours
        Material.Maps[ShadowSlot].Texture = default;
        Raylib.UnloadMaterial(Material);
    }
}

internal struct SceneUniforms
{
    /// <summary>
    /// The direction the light travels, not the direction towards it.
    /// </summary>
    public Vector3 LightDir;
    public Vector3 LightColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientEquator;
    public Vector3 AmbientGround;
    public Vector3 Reflection;
    public Vector3 ViewPos;
    public Vector3 FogColor;
    /// <summary>
    /// X is the mode (0 off, 1 linear, 2 exponential, 3 otherwise), then start distance, end
    /// distance and density.
    /// </summary>
    public Vector4 FogParams;
}
