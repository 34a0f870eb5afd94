/*
 * Draws generated humanoids in a window and judges them by the pixels of a saved screenshot. Both
 * tests create an Engine first, call Stage to give it sky, light and ground, place the figures and
 * a camera, and only then open the window host on that engine. Some frames run so that motion and
 * poses develop, one more frame is saved to a file, and Picture reads that file back for the
 * colour checks. The ragdoll test also reads the fallen figure's head height from the scene.
 */
using System.Numerics;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;
using Quarrex.Window.Tests.Rendering;
using Xunit.Abstractions;
using L = Quarrex.Platform.Animation.HumanoidLayout;

namespace Quarrex.Window.Tests.Animation;

public sealed class HumanoidWindowTests
{
    private readonly ITestOutputHelper _output;

    public HumanoidWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    /// <summary>
    /// Needs a live Engine: no engine is passed in, so the render settings and objects belong to
    /// whichever one the caller has just made.
    /// </summary>
    private static void Stage()
    {
        RenderSettings.Skybox = new SkyMaterial(new Color(0.22f, 0.42f, 0.78f), new Color(0.8f, 0.86f, 0.92f), new Color(0.3f, 0.28f, 0.25f)) { Exponent = 0.6f };
        RenderSettings.AmbientSkyColor = new Color(0.5f, 0.56f, 0.66f);
        RenderSettings.AmbientEquatorColor = new Color(0.4f, 0.4f, 0.4f);
        RenderSettings.AmbientGroundColor = new Color(0.22f, 0.2f, 0.17f);

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(45f, 150f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 1.1f;

        var ground = Primitives.CreateObject(PrimitiveType.Plane, "Ground", new Material(new Color(0.5f, 0.52f, 0.42f), ShaderKind.Lit, "Ground"));
        ground.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        // The collider is 1 unit thick and centred at y = -0.5, so its top is at y = 0, level with
        // the visible plane. The ragdoll comes to rest on it.
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
    }

    [WindowTheory]
    [InlineData("front", 0f)]
    [InlineData("side", 70f)]
    public void Three_humanoids_idle_running_and_ragdolled(string name, float orbit)
    {
        using var engine = new Engine();
        Stage();
        var template = HumanoidGenerator.CreateTemplate("Soldier");
        var idle = GameObject.Instantiate(template, new Vector3(-1.5f, 0f, 0f), MathUtil.Euler(0f, 15f, 0f));
        var runner = GameObject.Instantiate(template, new Vector3(0f, 0f, 0f), MathUtil.Euler(0f, -25f, 0f));
        // The third figure is generated separately because it needs armour and a weak point, while
        // the other two share one plain template.
        var fallen = HumanoidGenerator.Create("Fallen", g =>
        {
            g.Armor = true;
            g.WeakPoint = true;
        });
        fallen.Transform.Position = new Vector3(1.6f, 0f, 0.3f);
        fallen.Transform.Rotation = MathUtil.Euler(0f, -30f, 0f);
        runner.GetComponent<Animator>()!.SetBool(HumanoidClips.Run, true);

        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var look = new Vector3(0f, 0.85f, 0f);
        // The offset is turned about the vertical axis through the look point, so each case keeps
        // the same distance and the same height of 0.85 + 0.75 = 1.6. With orbit 0 the camera
        // stands at (0, 1.6, 5.2).
        camGo.Transform.Position = look + Vector3.Transform(new Vector3(0f, 0.75f, 5.2f), MathUtil.Euler(0f, orbit, 0f));
        camGo.Transform.LookAt(look);
        camGo.AddComponent<Camera>().FieldOfView = 45f;

        using var host = WindowRun.Open(engine);
        host.RunFrames(40);
        var doll = fallen.GetComponent<Ragdoll>()!;
        // The ragdoll is switched on before the push. The impulse points towards negative z, away
        // from the front camera, and the 150 frames after it give the body time to fall before its
        // head height is checked.
        doll.SetRagdoll(true);
        doll.ApplyImpulse(fallen.Transform.Find(L.PathOf(L.Chest))!.Position, new Vector3(-10f, 0f, -25f));
        host.RunFrames(150);
        // stop the runner mid-stride
        var path = WindowRun.ScreenshotPath("humanoids-" + name);
        // Setting the state again just before the captured frame makes the stride in the picture
        // depend on this call and not on the 190 frames that ran before.
        runner.GetComponent<Animator>()!.Play(HumanoidClips.Run, 0, 0.3f);
        Assert.Equal(1, host.RunFrames(1, path));

        var pic = new Picture(path);
        var colours = pic.DistinctColours();
        // Skin is a warm tone with r > g > b and a wide gap from red to blue. For example (200,
        // 150, 110) counts, with a gap of 90, while the paler (200, 190, 170) does not, with a gap
        // of 30.
        var skin = pic.MeanX(static (r, g, b) => r > 150 && g > 100 && b > 70 && r > g && g > b && r - b > 50, out var skinCount);
        var red = pic.MeanX(Picture.Reddish, out var redCount);
        _output.WriteLine($"{path}: {colours} colours, skin {skinCount} px at x={skin:0.00}, red {redCount} px at x={red:0.00}");
        Assert.True(colours > 40, $"the screenshot looks blank ({colours} distinct colours)");
        Assert.True(skinCount > 150, $"no faces or hands to be seen ({skinCount} px)");
        Assert.True(redCount > 20, $"no red accent to be seen ({redCount} px)");
        // Pixel counts cannot tell lying from standing, so the head's world height decides.
        Assert.True(doll.IsRagdoll && fallen.Transform.Find(L.PathOf(L.Head))!.Position.Y < 0.6f, "the third one lies on the ground");
    }

    [WindowFact]
    public void Action_poses_read_as_people()
    {
        using var engine = new Engine();
        Stage();
        // Each entry holds the state, the time to show it at, whether the figure carries a shield,
        // and its yaw in degrees.
        var states = new[] { (HumanoidClips.Fire, 0.1f, false, 60f), (HumanoidClips.Attack, 0.47f, false, 75f), (HumanoidClips.Blend, 0f, true, 20f), (HumanoidClips.Walk, 0.25f, false, 70f) };
        var figures = new List<(Animator Animator, string State, float Time, bool Shield)>();
        for (var i = 0; i < states.Length; i++)
        {
            var (state, time, shield, yaw) = states[i];
            var h = HumanoidGenerator.Create(state, g =>
            {
                g.Shield = shield;
                g.Build = shield ? 1.2f : 1f;
            });
            // The four figures stand at x = 2.4, 0.8, -0.8 and -2.4, a row centred on the camera.
            h.Transform.Position = new Vector3(2.4f - i * 1.6f, 0f, 0f);
            h.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
            figures.Add((h.GetComponent<Animator>()!, state, time, shield));
        }
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var look = new Vector3(0f, 0.9f, 0f);
        camGo.Transform.Position = look + new Vector3(0f, 0.6f, 6.2f);
        camGo.Transform.LookAt(look);
        camGo.AddComponent<Camera>().FieldOfView = 45f;

        using var host = WindowRun.Open(engine);
        host.RunFrames(20);
        var path = WindowRun.ScreenshotPath("humanoid-poses");
        foreach (var (animator, state, time, shield) in figures)
        {
            // The shield bearer keeps its own running animation. The others are put at their
            // chosen time and then stopped with speed 0, so the 31 frames that follow do not carry
            // them past the pose.
            if (!shield)
            {
                animator.Play(state, 0, time);
                animator.Speed = 0f;
            }
        }
        host.RunFrames(30);
        Assert.Equal(1, host.RunFrames(1, path));
        var pic = new Picture(path);
        var colours = pic.DistinctColours();
        _output.WriteLine($"{path}: {colours} colours");
        Assert.True(colours > 40, $"the screenshot looks blank ({colours} distinct colours)");
    }
}
