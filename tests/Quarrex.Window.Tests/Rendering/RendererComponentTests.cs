/*
 * Checks the state behind rendering without a window: who owns a material, which renderers
 * RenderSystem tracks, and what RenderSettings, the sky and the lights compute. A HeadlessHost
 * supplies the engine wherever objects or settings are involved, and the tests then read
 * RenderSystem.Current, RenderSettings or Light.MainDirectional. These are static entry points, so
 * the tests rely on a new host starting with fresh values, which one of them checks directly.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;

namespace Quarrex.Window.Tests.Rendering;

public sealed class RendererComponentTests
{
    [Fact]
    public void Material_gives_each_renderer_its_own_copy_and_leaves_the_shared_one_alone()
    {
        using var host = new HeadlessHost();
        var shared = new Material(Color.Red, ShaderKind.Lit, "Paint");
        var a = Primitives.CreateObject(PrimitiveType.Cube, "a", shared).GetComponent<MeshRenderer>()!;
        var b = Primitives.CreateObject(PrimitiveType.Cube, "b", shared).GetComponent<MeshRenderer>()!;

        // Reading Material is what makes the copy. The first read replaces this renderer's
        // SharedMaterial with it and later reads return the same copy; reading SharedMaterial
        // makes none.
        var own = a.Material;
        own.Color = Color.Green;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal("Paint (Instance)", own.Name);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void Cloned_renderers_share_the_material_until_one_asks_for_its_own()
    {
        using var host = new HeadlessHost();
        var template = Primitives.CreateObject(PrimitiveType.Sphere, "t", new Material(Color.Blue));
        var src = template.GetComponent<MeshRenderer>()!;
        // Gives the source its own copy before cloning, so the clone is seen to take over that
        // copy and not the material passed to CreateObject.
        var instance = src.Material;

        var clone = GameObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(instance, clone.SharedMaterial);
        Assert.Same(template.GetComponent<MeshFilter>()!.Mesh, clone.GetComponent<MeshFilter>()!.Mesh);

        // The read gives the clone its own copy before the colour is set, so white never reaches
        // the source's material.
        clone.Material.Color = Color.White;
        Assert.Equal(Color.Blue, src.SharedMaterial!.Color);
        // Both count, the source and its clone: the object called template here is an ordinary
        // live one, never marked as a template.
        Assert.Equal(2, RenderSystem.Current.Renderers.Count);
    }

    [Fact]
    public void Renderers_are_tracked_only_while_enabled()
    {
        using var host = new HeadlessHost();
        var objs = Enumerable.Range(0, 5).Select(i => Primitives.CreateObject(PrimitiveType.Cube, "c" + i)).ToList();
        var system = RenderSystem.Current;
        Assert.Equal(5, system.Renderers.Count);
        // Three ways out of the list: an inactive object, a disabled component and a destroyed
        // object. Each takes effect at once, as no frame runs before the check, leaving c2 and c4.
        objs[1].SetActive(false);
        objs[3].GetComponent<MeshRenderer>()!.Enabled = false;
        GameObject.DestroyImmediate(objs[0]);
        // Names are sorted first, so the test does not depend on the order in which the system
        // keeps its renderers.
        Assert.Equal(new[] { "c2", "c4" }, system.Renderers.Select(r => r.Name).OrderBy(n => n));
        objs[1].SetActive(true);
        Assert.Equal(3, system.Renderers.Count);
        // The count must stay at 3: a renderer on a held object that becomes a template is not
        // tracked.
        var template = engineTemplate(host.Engine);
        Assert.Equal(3, system.Renderers.Count);
        Assert.False(template.GetComponent<MeshRenderer>()!.IsActiveAndEnabled && system.Renderers.Contains(template.GetComponent<MeshRenderer>()!));

        static GameObject engineTemplate(Engine engine)
        {
            var t = engine.CreateHeld("template");
            t.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
            t.AddComponent<MeshRenderer>();
            engine.MarkTemplate(t);
            return t;
        }
    }

    [Fact]
    public void Headless_frames_draw_nothing()
    {
        using var host = new HeadlessHost();
        Showcase.Build(new ShowcaseOptions { BoxCount = 10 });
        Assert.False(Graphics.HasWindow);
        host.RunFrames(5);
        Assert.Equal(0, RenderSystem.Current.FramesDrawn);
        // Drawing nothing must not be the result of a failure, so the frames also have to finish
        // without logged errors.
        Assert.Equal(0, host.Engine.ErrorCount);
    }

    [Fact]
    public void Level_look_is_reset_when_an_engine_starts()
    {
        // The first host is disposed at the end of this block, before the second starts. The
        // values changed here would otherwise carry over, because the settings are static.
        using (new HeadlessHost())
        {
            RenderSettings.Fog = true;
            RenderSettings.FogColor = Color.Red;
            RenderSettings.Skybox = null;
        }
        using var host = new HeadlessHost();
        Assert.False(RenderSettings.Fog);
        Assert.NotEqual(Color.Red, RenderSettings.FogColor);
        Assert.IsType<SkyMaterial>(RenderSettings.Skybox);
    }

    /// <summary>
    /// Linear fog is (distance - 20) / (100 - 20) held between 0 and 1: 60 gives 0.5, 10 gives 0
    /// and 200 gives 1. Exponential is 1 - e^-(0.01 * 50), or 0.3935; the squared mode squares the
    /// exponent's product, 1 - e^-(1 * 1), or 0.6321.
    /// </summary>
    [Theory]
    [InlineData(FogMode.Linear, 10f, 0f)]
    [InlineData(FogMode.Linear, 60f, 0.5f)]
    [InlineData(FogMode.Linear, 200f, 1f)]
    [InlineData(FogMode.Exponential, 50f, 0.3935f)]
    [InlineData(FogMode.ExponentialSquared, 100f, 0.6321f)]
    public void Fog_amount_follows_its_mode(FogMode mode, float distance, float expected)
    {
        using var host = new HeadlessHost();
        RenderSettings.Fog = true;
        RenderSettings.FogMode = mode;
        RenderSettings.FogStartDistance = 20f;
        RenderSettings.FogEndDistance = 100f;
        RenderSettings.FogDensity = 0.01f;
        Assert.Equal(expected, RenderSettings.FogAmount(distance), 1e-3f);
        // The switch overrides mode and distance: with fog off the amount is exactly 0, even where
        // it was 1 before.
        RenderSettings.Fog = false;
        Assert.Equal(0f, RenderSettings.FogAmount(distance));
    }

    [Fact]
    public void Sky_gradient_runs_from_bottom_through_horizon_to_top()
    {
        // The arguments run top, horizon, bottom, as the three directions below show. Mixing up
        // the first and last would turn the sky upside down.
        var sky = new SkyMaterial(Color.Blue, Color.White, Color.Black);
        Assert.Equal(Color.Blue, sky.Evaluate(Vector3.UnitY));
        Assert.Equal(Color.White, sky.Evaluate(Vector3.UnitZ));
        Assert.Equal(Color.Black, sky.Evaluate(-Vector3.UnitY));
    }

    [Fact]
    public void Main_directional_light_is_the_brightest_enabled_one()
    {
        using var host = new HeadlessHost();
        var dim = new GameObject("dim").AddComponent<Light>();
        dim.Intensity = 0.5f;
        var bright = new GameObject("bright").AddComponent<Light>();
        bright.Intensity = 2f;
        var point = new GameObject("point").AddComponent<Light>();
        point.Type = LightType.Point;
        // Brighter than both directional lights, so it would win if the search compared intensity
        // without looking at the type.
        point.Intensity = 9f;
        Assert.Same(bright, Light.MainDirectional);
        // The answer has to follow the current state: once the brightest is disabled, the next
        // directional light takes over without a frame being run.
        bright.Enabled = false;
        Assert.Same(dim, Light.MainDirectional);
    }
}
