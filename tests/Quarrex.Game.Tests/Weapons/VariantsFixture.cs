using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Weapons;

/// <summary>
/// One shipped rig in a bare level: a started level manager, reticle and HUD label that only hold the values the
/// weapons read and write (their own scripts stay off, so the test decides the fire flags and the aim point).
/// </summary>
public sealed class VariantsFixture : IDisposable
{
    public static readonly Vector3 AimPoint = new(3f, 1.5f, 40f);

    public VariantsFixture(string rigTemplate, int seed = 1)
    {
        Host = new GameTestHost(seed);
        Pointer = new ScriptedInputSource();
        Input.Source = Pointer;
        Loader = ContentLoader.Install(Host.Engine, ContentLoader.FindContentRoot()!);
        Physics.Gravity = Vector3.Zero;

        var level = new GameObject("Level");
        level.SetActive(false);
        Level = level.AddComponent<Gamemanager>();
        Gamemanager.instance = Level;
        Level.Gamestarted = true;
        Level.enemiesAvailable = true;
        // slow motion would stretch the frames these tests count
        Level.isslomo = true;

        var hud = new GameObject("HUD");
        hud.SetActive(false);
        var canvas = hud.AddComponent<CanvasData>();
        canvas.Bulletcount = new GameObject("Bullets").AddComponent<Text>();
        canvas.Tutorialtxt = new GameObject("Tutorial").AddComponent<Text>();
        CanvasData.instance = canvas;
        Level.canvasdata = canvas;

        var reticle = new GameObject("Reticle");
        reticle.SetActive(false);
        Aim = reticle.AddComponent<Aim>();
        Aim.instance = Aim;
        Aim.aimdir = AimPoint;
        Aim.RaythatisBeingCast = new Ray(new Vector3(0f, 1.6f, 0f), Vector3.UnitZ);

        var template = Loader.LoadTemplate(rigTemplate) ?? throw new InvalidOperationException("no template " + rigTemplate);
        Rig = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Gun = Rig.GetComponentInChildren<Gun>()!;
    }

    public GameTestHost Host { get; }

    public ScriptedInputSource Pointer { get; }

    public ContentLoader Loader { get; }

    public Gamemanager Level { get; }

    public Aim Aim { get; }

    public GameObject Rig { get; }

    public Gun Gun { get; }

    public string HudText => CanvasData.instance!.Bulletcount!.Value;

    public T Weapon<T>() where T : Gun => (T)Gun;

    /// <summary>Live projectiles, oldest first.</summary>
    public Bullet_Base[] Bullets() => GameObject.FindObjectsOfType<Bullet_Base>();

    /// <summary>One frame in which the finger is lifted (the level manager's fire flag is up).</summary>
    public void LiftFrame()
    {
        Level.gunInput = true;
        Host.RunFrame();
        Level.gunInput = false;
    }

    public void Dispose()
    {
        Input.Source = new ScriptedInputSource();
        Host.Dispose();
    }
}
