/*
 * Builds a small scene by hand, with light, camera, ground and props from templates, and watches
 * two of the props break. The scene is complete before the window opens, and the first screenshot
 * shows it intact. The glass is broken next and the barrel after it, with a few frames between
 * trigger and screenshot so that the effect is under way. The asserts then check which objects are
 * left.
 */
using System.Numerics;
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Window.Tests.Rendering;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Game;

public class PropsWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Props_stand_then_the_barrel_explodes_and_the_glass_shatters()
    {
        using var engine = new Engine(new EngineOptions { Seed = 2 });
        var loader = ContentLoader.Install(engine, ContentLoader.FindContentRoot()!);
        RenderSettings.AmbientSkyColor = new Color(0.55f, 0.6f, 0.7f, 1f);
        RenderSettings.AmbientEquatorColor = new Color(0.45f, 0.45f, 0.45f, 1f);
        RenderSettings.AmbientGroundColor = new Color(0.3f, 0.28f, 0.25f, 1f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 2.2f, -6.5f);
        cam.Transform.Rotation = MathUtil.Euler(12f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.62f, 0.72f, 0.82f, 1f);
        var ground = Primitives.CreateObject(PrimitiveType.Cube, "Ground", new Material(new Color(0.42f, 0.4f, 0.36f, 1f)));
        // The cube is 1 high and centred at -0.5, so its top lies at y = 0, the height at which
        // most of the props are placed.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        ground.AddComponent<BoxCollider>();

        // Loads the template and puts an instance at the given place, turned by yaw degrees about
        // the vertical axis only.
        GameObject Place(string file, Vector3 at, float yaw = 0f) =>
            GameObject.Instantiate(loader.LoadTemplate(file)!, at, MathUtil.Euler(0f, yaw, 0f));
        var barrel = Place("templates/props/explosive-barrel.json", new Vector3(-1.6f, 0f, 1f));
        Place("templates/props/explosive-barrel.json", new Vector3(-2.6f, 0f, 1.8f), 40f);
        var glass = Place("templates/props/glass-pane.json", new Vector3(1.6f, 0f, 1.5f), -15f);
        Place("templates/props/crumbling-concrete.json", new Vector3(3.8f, 0f, 2.5f));
        var wreck = Place("templates/props/barrel-wreck.json", new Vector3(-0.2f, 0f, 3.5f));
        var demolisher = Place("templates/props/demolisher.json", new Vector3(0.4f, 1.6f, 0.5f), 30f);
        // It hangs at y = 1.6, and being kinematic it is not pulled down by gravity during the
        // test.
        demolisher.GetComponent<Rigidbody>()!.IsKinematic = true;

        using var host = WindowRun.Open(engine);
        var standing = WindowRun.ScreenshotPath("props-standing");
        host.RunFrames(3, standing);

        glass.Transform.Find("Pane")!.GetComponent<Destroy>()!.destroythis();
        host.RunFrames(5);
        var shattering = WindowRun.ScreenshotPath("props-shattering");
        host.RunFrames(1, shattering);

        // The delay is zeroed before explode is raised, so that a random wait can't push the blast
        // past the eight frames run below.
        barrel.GetComponent<ExplosiveBarrelScript>()!.randomTime = 0f;
        barrel.GetComponent<ExplosiveBarrelScript>()!.explode = true;
        host.RunFrames(8);
        var exploding = WindowRun.ScreenshotPath("props-exploding");
        host.RunFrames(1, exploding);

        // The two props end differently: the barrel object is destroyed, while the pane stays in
        // the hierarchy, inactive, and can still be found by name. The wreck, about 2.9 units from
        // the barrel, must survive the blast.
        Assert.False(barrel.IsAlive());
        Assert.False(glass.Transform.Find("Pane")!.GameObject.ActiveSelf);
        Assert.True(wreck.IsAlive());
        foreach (var shot in new[] { standing, shattering, exploding })
        {
            Assert.True(new Picture(shot).DistinctColours() > 30, $"{shot} looks blank");
            output.WriteLine(shot);
        }
    }
}
