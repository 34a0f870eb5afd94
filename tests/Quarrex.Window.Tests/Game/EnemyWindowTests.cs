/*
 * Stands five enemy templates side by side and photographs them twice: first with one hurt, then
 * after three of them have been hit in different ways. The enemies are kept in a list in the order
 * of Kinds, and the later steps pick their victims by index. The health bar is checked through its
 * values, and the pictures only for not being blank.
 */
using System.Numerics;
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Storage;
using Quarrex.Window.Tests.Rendering;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Game;

public class EnemyWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// These are template file names, and their order is relied on below: 0 is hurt, 1 is killed, 2
    /// loses its shield and 3 its plate.
    /// </summary>
    private static readonly string[] Kinds = ["runner", "giant", "shield-bearer", "armoured-runner", "guard"];

    [WindowFact]
    public void Enemy_templates_stand_in_a_row_and_a_hurt_one_shows_its_bar()
    {
        using var engine = new Engine(new EngineOptions { Seed = 3 });
        using var store = KeyValueStore.InMemory();
        SavedProgress.Store = store;
        var loader = ContentLoader.Install(engine, ContentLoader.FindContentRoot()!);
        using var host = WindowRun.Open(engine);

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 50f;
        cam.Transform.Position = new Vector3(0f, 1.6f, -7f);
        cam.Transform.Rotation = MathUtil.Euler(6f, 0f, 0f);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.Euler(50f, 30f, 0f);
        var ground = Primitives.CreateObject(PrimitiveType.Cube, "Ground", new Material(new Color(0.55f, 0.56f, 0.55f)));
        ground.Transform.LocalScale = new Vector3(30f, 0.2f, 30f);
        ground.Transform.Position = new Vector3(0f, -0.1f, 0f);
        ground.AddComponent<Quarrex.Platform.Physics.BoxCollider>();

        var group = new GameObject("Group");
        var enemies = new List<EnemyBase>();
        for (var i = 0; i < Kinds.Length; i++)
        {
            var template = loader.LoadTemplate($"templates/enemies/{Kinds[i]}.json")!;
            // The row is centred on x = 0, from -3.2 to 3.2 in steps of 1.6. The half turn makes
            // the enemies face the camera, which stands at negative z.
            var e = GameObject.Instantiate(template, new Vector3((i - 2) * 1.6f, 0f, 0f), MathUtil.Euler(0f, 180f, 0f), group.Transform);
            enemies.Add(e.GetComponent<EnemyBase>()!);
        }
        // The manager is added after the enemies, so they are already its children when it starts.
        group.AddComponent<EnemyManager>();
        host.RunFrames(30);
        // hurt the runner: its bar shows at 40 %
        var runner = enemies[0];
        // Health is set directly, without a hit, so no hit reaction disturbs the pose in the first
        // picture.
        runner.health = runner.maxhealth * 0.4f;
        var gm = new GameObject("Level").AddComponent<Gamemanager>();
        gm.Gamestarted = true;
        gm.numberofenemies = 10f;
        host.RunFrames(20);
        var shot = WindowRun.ScreenshotPath("enemy-templates");
        host.RunFrames(1, shot);
        Assert.True(runner.healthbar!.GameObject.ActiveSelf);
        // The bar shows health as a blend shape weight from 0 to 100, so 0.4 of the maximum must
        // give 40.
        Assert.Equal(40f, runner.healthbar.sk_renderer!.GetBlendShapeWeight(0), 2);

        // the giant falls as a ragdoll, the shield breaks and the plate comes off
        enemies[1].killatonce();
        enemies[2].GetComponentInChildren<ShieldProp>()!.shatter();
        var plate = enemies[3].GetComponentInChildren<Armor>()!;
        // The plate's body is handed to physics and then cut loose from the enemy, keeping its
        // place in the world, so that it drops by itself.
        plate.rb!.IsKinematic = false;
        plate.Transform.SetParent(null, true);
        host.RunFrames(90);
        var after = WindowRun.ScreenshotPath("enemy-templates-hit");
        host.RunFrames(1, after);
        foreach (var path in new[] { shot, after })
        {
            var picture = new Picture(path);
            Assert.True(picture.DistinctColours() > 20, $"{path} looks blank");
            output.WriteLine(path);
        }
    }
}
