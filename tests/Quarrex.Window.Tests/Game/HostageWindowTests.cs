/*
 * Shows hostages in three stages: held, threatened by an executioner, and freed after his death.
 * The group is built while held and then activated. Its listening flag starts the attack, and
 * killing its first enemy ends it, with a screenshot after each stage. Clothes counts pale pixels
 * to prove that the hostages are in view, and the final checks read their state directly.
 */
using System.Numerics;
using Quarrex.Game;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Storage;
using Quarrex.Window.Tests.Rendering;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Game;

public class HostageWindowTests(ITestOutputHelper output)
{
    /// <summary>White or light blue pixels below the horizon (the sky above it is light blue too).</summary>
    private static int Clothes(Picture pic)
    {
        var n = 0;
        // Every second pixel in both directions is looked at, so the result is about a quarter of
        // the real area: 300 counted stand for some 1200 pixels.
        for (var y = (int)(pic.Height * 0.47f); y < pic.Height; y += 2)
        {
            for (var x = 0; x < pic.Width; x += 2)
            {
                var (r, g, b) = pic.At(x, y);
                var white = r > 200 && g > 200 && b > 200;
                // For example (150, 180, 210) passes, as blue is 60 above red and green is above
                // red. The grey ground colour, about (115, 115, 107), fails both tests.
                var lightBlue = b > 150 && b > r + 25 && g > r;
                n += white || lightBlue ? 1 : 0;
            }
        }
        return n;
    }

    [WindowFact]
    public void An_executioner_aims_at_a_hostage_and_freed_hostages_run()
    {
        using var engine = new Engine(new EngineOptions { Seed = 3 });
        using var store = KeyValueStore.InMemory();
        SavedProgress.Store = store;
        var loader = ContentLoader.Install(engine, ContentLoader.FindContentRoot()!);
        RenderSettings.Skybox = new SkyMaterial(new Color(0.22f, 0.42f, 0.78f), new Color(0.8f, 0.86f, 0.92f), new Color(0.3f, 0.28f, 0.25f));
        RenderSettings.AmbientSkyColor = new Color(0.5f, 0.56f, 0.66f);
        RenderSettings.AmbientEquatorColor = new Color(0.4f, 0.4f, 0.4f);
        RenderSettings.AmbientGroundColor = new Color(0.22f, 0.2f, 0.17f);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(40f, 25f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;
        var ground = Primitives.CreateObject(PrimitiveType.Plane, "Ground", new Material(new Color(0.45f, 0.45f, 0.42f), ShaderKind.Lit, "Ground"));
        ground.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        // The collider is only 0.02 thick, so its top is 0.01 above the visible plane and feet
        // stay practically level with it.
        new GameObject("Floor").AddComponent<BoxCollider>().Size = new Vector3(40f, 0.02f, 40f);

        var level = new GameObject("Level").AddComponent<Gamemanager>();
        level.Gamestarted = true;

        var go = engine.CreateHeld("Group");
        var group = go.AddComponent<EnemyManager>();
        var pair = GameObject.Instantiate(loader.LoadTemplate("templates/enemies/executioner.json")!, go.Transform);
        pair.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        // The first hostage comes with the executioner's template, and the two added below have
        // templates of their own. All three go into one list for the final checks.
        var hostages = new List<Civilian> { pair.GetComponentInChildren<Civilian>()! };
        foreach (var (x, pose) in new[] { (1.3f, "LookAround"), (2.6f, "Stretch") })
        {
            var h = GameObject.Instantiate(loader.LoadTemplate("templates/enemies/hostage.json")!, go.Transform);
            h.Transform.LocalPosition = new Vector3(x, 0f, 0.3f);
            h.Transform.LocalRotation = MathUtil.Euler(0f, 180f, 0f);
            var civ = h.GetComponent<Civilian>()!;
            // The pose is set before the group is activated, so each of these hostages starts out
            // in its own idle movement.
            civ.anim!.SetBool(pose, true);
            hostages.Add(civ);
        }
        engine.Activate(go);

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var look = new Vector3(0.4f, 0.9f, 0f);
        camGo.Transform.Position = look + new Vector3(0f, 0.7f, -6.5f);
        camGo.Transform.LookAt(look);
        camGo.AddComponent<Camera>().FieldOfView = 45f;

        using var host = WindowRun.Open(engine);
        host.RunFrames(60);
        var held = WindowRun.ScreenshotPath("hostages-held");
        host.RunFrames(1, held);
        // The first picture is taken before this flag is set, so it shows the scene at rest. The
        // 50 frames after it let the executioner take aim.
        group.islistning = true;
        host.RunFrames(50);
        var attack = WindowRun.ScreenshotPath("hostages-execution");
        host.RunFrames(1, attack);
        // The kill has to come before he carries out the execution. A longer wait above could cost
        // the hostage's life and fail the check on iskilled.
        group.enemies[0].killatonce();
        host.RunFrames(40);
        var freed = WindowRun.ScreenshotPath("hostages-freed");
        host.RunFrames(1, freed);

        foreach (var shot in new[] { held, attack, freed })
        {
            var pic = new Picture(shot);
            var clothes = Clothes(pic);
            output.WriteLine($"{shot}: {pic.DistinctColours()} colours, white or light blue clothes {clothes} px");
            Assert.True(pic.DistinctColours() > 40, $"{shot} looks blank");
            Assert.True(clothes > 300, $"{shot}: no white or light blue clothes to be seen");
        }
        // Being alive is not enough: after 41 frames each hostage must also have reached the run
        // state on the base layer, which shows that the release got through to the two not tied to
        // the executioner.
        Assert.All(hostages, h => Assert.False(h.iskilled));
        Assert.All(hostages, h => Assert.True(h.anim!.GetCurrentAnimatorStateInfo(0).IsName(HostageClips.Run)));
    }
}
