using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Weapons;

/// <summary>
/// A running level without its scene: the level manager (its own per-frame work switched off, so tests raise
/// <see cref="Gamemanager.gunInput"/> themselves), a HUD ammunition label, the reticle and a shipped pistol rig
/// held still at the origin, looking down +Z.
/// </summary>
public sealed class WeaponFixture : IDisposable
{
    public WeaponFixture(string rig = "templates/rigs/pistol-0.json", Action<HandgunScriptVorn>? setUp = null)
    {
        Host = new GameTestHost();
        Loader = ContentLoader.Install(Host.Engine, ContentLoader.FindContentRoot()!);
        Keys = new ScriptedInputSource();
        Input.Source = Keys;

        var hud = new GameObject("HUD");
        Canvas = hud.AddComponent<CanvasData>();
        Canvas.Bulletcount = new GameObject("Bullets").AddComponent<Text>();
        var aim = new GameObject("Aim").AddComponent<Aim>();
        Aim.instance = aim;
        aim.aimdir = new Vector3(0f, 1.6f, 50f);

        using (Debug.Capture())
        {
            // no roster here: the manager says it has no rig to spawn, which is fine for these tests
            Gm = new GameObject("Level").AddComponent<Gamemanager>();
        }
        Gm.Enabled = false;
        Gm.canvasdata = Canvas;
        Gm.Gamestarted = true;
        Gm.numberofenemies = 5f;

        var template = Loader.LoadTemplate(rig)!;
        Rig = GameObject.Instantiate(template.GetComponent<player>()!, Vector3.Zero, Quaternion.Identity);
        Rig.GetComponent<Rigidbody>()!.IsKinematic = true;
        Gm.currentplayer = Rig;
        Gm.playercontroller = Rig.controller;
        Gun = Rig.GetComponentInChildren<HandgunScriptVorn>()!;
        setUp?.Invoke(Gun);
        Host.RunFrame();
    }

    public GameTestHost Host { get; }

    public ContentLoader Loader { get; }

    public ScriptedInputSource Keys { get; }

    public CanvasData Canvas { get; }

    public Gamemanager Gm { get; }

    public player Rig { get; }

    public HandgunScriptVorn Gun { get; }

    public string AmmoText => Canvas.Bulletcount!.Value;

    /// <summary>The finger lifts for one frame, as the level manager reports it.</summary>
    public void Lift()
    {
        Gm.gunInput = true;
        Host.RunFrame();
        Gm.gunInput = false;
    }

    public BulletScript[] Bullets() => GameObject.FindObjectsOfType<BulletScript>();

    public static GameObject Wall(Vector3 center, Vector3 size, string tag = "Untagged")
    {
        var wall = new GameObject("Wall") { Tag = tag };
        wall.Transform.Position = center;
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    public void Dispose()
    {
        Input.Source = new ScriptedInputSource();
        Host.Dispose();
        Host.Store.Dispose();
    }
}
