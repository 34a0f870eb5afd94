using System.Numerics;
using FPSControllerVorn;
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Window.Tests.Rendering;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Game;

/// <summary>The shooting enemies on screen: firing at the camera's rig, then what is left of them.</summary>
public sealed class EnemyKindsWindowTests
{
    private readonly ITestOutputHelper _output;

    public EnemyKindsWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void Shooters_tank_and_helicopters_fire_then_leave_ragdolls_and_wrecks()
    {
        using var engine = new Engine(new EngineOptions { Seed = 5 });
        var loader = ContentLoader.Install(engine, ContentLoader.FindContentRoot()!);
        RenderSettings.Skybox = new SkyMaterial(new Color(0.22f, 0.42f, 0.78f), new Color(0.8f, 0.86f, 0.92f), new Color(0.3f, 0.28f, 0.25f));
        RenderSettings.AmbientSkyColor = new Color(0.5f, 0.56f, 0.66f);
        RenderSettings.AmbientEquatorColor = new Color(0.4f, 0.4f, 0.4f);
        RenderSettings.AmbientGroundColor = new Color(0.22f, 0.2f, 0.17f);
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, 160f, 0f);
        sun.AddComponent<Light>().Intensity = 1.1f;
        var plate = Primitives.CreateObject(PrimitiveType.Cube, "Plate", new Material(new Color(0.5f, 0.52f, 0.42f), ShaderKind.Lit, "Ground"));
        // The plate is 1 unit thick with its top at y = 0, and it reaches from z = -20 to 60, so
        // it lies under every enemy placed below.
        plate.Transform.Position = new Vector3(0f, -0.5f, 20f);
        plate.Transform.LocalScale = new Vector3(80f, 1f, 80f);
        plate.AddComponent<BoxCollider>();

        var level = new GameObject("Level");
        // The level object is inactive before its component is added, so the test sets the shared
        // instance and the started flag by hand. The rig below is inactive too and serves as the
        // player's position.
        level.SetActive(false);
        var gm = level.AddComponent<Gamemanager>();
        Gamemanager.instance = gm;
        gm.Gamestarted = true;
        var rig = new GameObject("Rig");
        rig.SetActive(false);
        rig.Transform.Position = new Vector3(0f, 1.6f, -2f);
        gm.playercontroller = rig.AddComponent<FpsControllerVorn>();

        // The group stays held until all enemies are its children, so the manager does not start
        // with a half-filled group.
        var group = engine.CreateHeld("Group");
        var manager = group.AddComponent<EnemyManager>();
        manager.autofocus = false;
        // The ground enemies stand at y = 0, while the two helicopters start in the air at 6.5 and
        // 9.
        var placed = new (string File, Vector3 At)[]
        {
            ("ground-shooter.json", new Vector3(-2.2f, 0f, 7f)),
            ("projectile-shooter.json", new Vector3(2.2f, 0f, 8f)),
            ("tank.json", new Vector3(-6.5f, 0f, 17f)),
            ("heli-missile.json", new Vector3(6f, 6.5f, 22f)),
            ("heli-gunship.json", new Vector3(-3f, 9f, 30f)),
        };
        var enemies = new List<EnemyBase>();
        foreach (var (file, at) in placed)
        {
            var t = loader.LoadTemplate("templates/enemies/" + file)!;
            enemies.Add(GameObject.Instantiate(t, at, MathUtil.Euler(0f, 150f, 0f), group.Transform).GetComponent<EnemyBase>()!);
        }
        engine.Activate(group);
        // The alarm is raised by setting the flags directly, with no shot or noise needed, and
        // only once the group is active.
        manager.islistning = true;
        manager.attackonlisten = true;

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 2.4f, -3f);
        cam.Transform.LookAt(new Vector3(0f, 4f, 18f));
        cam.AddComponent<Camera>().FieldOfView = 60f;

        using var host = WindowRun.Open(engine);
        var firing = WindowRun.ScreenshotPath("enemy-kinds-firing");
        host.RunFrames(150);
        Assert.Equal(1, host.RunFrames(1, firing));
        var pic = new Picture(firing);
        _output.WriteLine($"{firing}: {pic.DistinctColours()} colours, {GameObject.FindObjectsOfType<TargetFollowProjetile>().Length} missiles in the air");
        Assert.True(pic.DistinctColours() > 40, "the screenshot looks blank");
        // Exactly four must be in flight after these 151 frames. Changing the waiting time, a
        // position or a rate of fire can change this number.
        Assert.Equal(4, GameObject.FindObjectsOfType<TargetFollowProjetile>().Length);

        foreach (var e in enemies)
        {
            e.killatonce();
        }
        host.RunFrames(150);
        var dead = WindowRun.ScreenshotPath("enemy-kinds-wrecks");
        Assert.Equal(1, host.RunFrames(1, dead));
        // ActiveInHierarchy also needs every parent to be active, so a broken model left under a
        // hidden object would fail here. The helicopters have two classes and each is checked by
        // itself.
        Assert.All(enemies.OfType<TankEnemy>(), t => Assert.True(t.broken_Tank!.ActiveInHierarchy));
        Assert.All(enemies.OfType<HeliEnemy>(), h => Assert.True(h.BrokenHeli!.ActiveInHierarchy));
        Assert.All(enemies.OfType<HeliEnemyFiring>(), h => Assert.True(h.BrokenHeli!.ActiveInHierarchy));
        _output.WriteLine(dead);
    }
}
