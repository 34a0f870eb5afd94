using System.Numerics;
using FPSControllerVorn;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Rail;

/// <summary>
/// A level without content: a one-gun roster with a box rig, a HUD with the reticle and one button, and a level
/// manager started on a waypoint the test builds. Default physics layers; scripted pointer.
/// </summary>
public sealed class SpineFixture : IDisposable
{
    public SpineFixture(int shownLevel = 1)
    {
        Host = new GameTestHost();
        Pointer = new ScriptedInputSource();
        Input.Source = Pointer;
        SavedProgress.SetInt("Leveltoshow", shownLevel);
        // the bootstrap is never started here: only its shown level is read
        init.instance = Engine.CreateHeld("boot").AddComponent<init>();
        RigTemplate = BuildRig("rig");
        var roster = Engine.CreateHeld("roster").AddComponent<GunsManager>();
        roster.PlayerGuns = [new GunsManager.playersWithSkin { Name = "P", skins = [RigTemplate] }];
        Engine.Activate(roster.GameObject);
    }

    public GameTestHost Host { get; }

    public Engine Engine => Host.Engine;

    public ScriptedInputSource Pointer { get; }

    public player RigTemplate { get; }

    public CanvasData? Hud { get; private set; }

    public Button? Button { get; private set; }

    public Gamemanager Manager => Gamemanager.instance!;

    public FpsControllerVorn Controller => Manager.playercontroller!;

    public Aim Reticle => Hud!.aim!;

    public Vector2 ScreenCenter => new(UiScreen.Width / 2f, UiScreen.Height / 2f);

    public Vector2 ButtonPoint => Button!.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>A rig template like the shipped ones: body, arms with camera and gun, look target running ahead.</summary>
    public player BuildRig(string name)
    {
        var root = Engine.CreateHeld(name);
        root.Tag = "Player";
        root.AddComponent<Rigidbody>().UseGravity = false;
        root.AddComponent<CapsuleCollider>();
        var rig = root.AddComponent<player>();
        var controller = root.AddComponent<FpsControllerVorn>();
        var arms = Engine.CreateHeld("Arms", root.Transform);
        arms.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        controller.arms = arms.Transform;
        var cam = Engine.CreateHeld("Main Camera", arms.Transform).AddComponent<Camera>();
        rig.maincam = cam;
        Engine.CreateHeld("Gun", arms.Transform).AddComponent<Gun>();
        var look = Engine.CreateHeld("LookTarget", root.Transform);
        look.Tag = "Look";
        look.Transform.LocalPosition = new Vector3(0f, 0f, 6f);
        var body = look.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var sphere = look.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        sphere.IsTrigger = true;
        look.AddComponent<ReachWaypoint>();
        Engine.MarkTemplate(root);
        return rig;
    }

    /// <summary>The HUD: a reticle in the middle (not a raycast target, as in the shipped HUD) and a button at the lower left.</summary>
    public CanvasData BuildHud()
    {
        var canvas = Engine.CreateHeld("HUD");
        canvas.AddComponent<Canvas>();
        var aimGo = Engine.CreateHeld("Reticle", canvas.Transform);
        var aimImg = aimGo.AddComponent<Image>();
        aimImg.RaycastTarget = false;
        aimGo.AddComponent<RectTransform>().SizeDelta = new Vector2(64f, 64f);
        var aim = aimGo.AddComponent<Aim>();
        var buttonGo = Engine.CreateHeld("Button", canvas.Transform);
        var rect = buttonGo.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(200f, 200f);
        rect.SizeDelta = new Vector2(200f, 120f);
        buttonGo.AddComponent<Image>();
        Button = buttonGo.AddComponent<Button>();
        var data = canvas.AddComponent<CanvasData>();
        data.aim = aim;
        Engine.Activate(canvas);
        Hud = data;
        return data;
    }

    /// <summary>A waypoint volume under a segment holder; not live until activated.</summary>
    public static Waypoint HeldWaypoint(Engine engine, Transform holder, string name, Vector3 position, float size = 0.2f)
    {
        var go = engine.CreateHeld(name, holder);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, size, size);
        box.IsTrigger = true;
        return go.AddComponent<Waypoint>();
    }

    /// <summary>An enemy group with <paramref name="count"/> live members and its centre at <paramref name="center"/>.</summary>
    public EnemyManager Group(Vector3 center, float count = 2f)
    {
        var go = new GameObject("Group");
        var c = new GameObject("Center");
        c.Transform.Position = center;
        var group = go.AddComponent<EnemyManager>();
        group.center = c.Transform;
        group.count = count;
        return group;
    }

    /// <summary>Creates the level manager on <paramref name="start"/>; the manager spawns the rig there.</summary>
    public Gamemanager StartLevel(Waypoint? start = null, Action<Gamemanager>? setup = null)
    {
        if (Hud is null)
        {
            BuildHud();
        }
        var go = Engine.CreateHeld("Gamemanager");
        var gm = go.AddComponent<Gamemanager>();
        gm.startingwaypoint = start;
        gm.numberofenemies = 5f;
        gm.guncamera.minfov = 60f;
        gm.guncamera.maxfov = 30f;
        setup?.Invoke(gm);
        Engine.Activate(go);
        return gm;
    }

    /// <summary>Starts play and puts the rig at a stop with live enemies, the state aiming needs.</summary>
    public void AtStop()
    {
        Manager.Startgame();
        Controller.iscontrolable = true;
        Manager.enemiesAvailable = true;
        Host.RunFrame();
    }

    public void Dispose()
    {
        Input.Source = new ScriptedInputSource();
        Host.Dispose();
    }
}
