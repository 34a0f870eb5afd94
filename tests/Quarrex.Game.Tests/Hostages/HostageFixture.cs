using System.Numerics;
using Quarrex.Game.Tests.Rail;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Hostages;

/// <summary>
/// A started level (box rig at the origin, HUD with the hostage count and the fail reason) with the shipped
/// content's layers, and enemy groups built from the shipped hostage and executioner templates.
/// </summary>
public sealed class HostageFixture : IDisposable
{
    public HostageFixture()
    {
        Spine = new SpineFixture();
        Loader = ContentLoader.Install(Spine.Engine, ContentLoader.FindContentRoot()!);
        var hud = Spine.BuildHud();
        hud.hostagesavedtxt = new GameObject("Hostages").AddComponent<Text>();
        hud.failreasontext = new GameObject("Reason").AddComponent<Text>();
        Manager = Spine.StartLevel();
        Manager.Startgame();
        Host.RunFrame();
    }

    public SpineFixture Spine { get; }

    public GameTestHost Host => Spine.Host;

    public ContentLoader Loader { get; }

    public Gamemanager Manager { get; }

    public CanvasData Hud => Spine.Hud!;

    public Vector3 RigPosition => Manager.playercontroller!.Transform.Position;

    public GameObject Template(string file) =>
        Loader.LoadTemplate(file) ?? throw new InvalidOperationException("no template " + file);

    /// <summary>
    /// A group at <paramref name="at"/> holding one plain enemy (unless <paramref name="enemy"/> is false) and the
    /// given templates side by side. The group wakes last, so it counts what it holds; one frame runs so that
    /// its enemies have started.
    /// </summary>
    public EnemyManager Group(Vector3 at, bool enemy, params string[] templates)
    {
        var engine = Spine.Engine;
        var go = engine.CreateHeld("Group");
        go.Transform.Position = at;
        var group = go.AddComponent<EnemyManager>();
        if (enemy)
        {
            engine.CreateHeld("Enemy", go.Transform).AddComponent<EnemyBase>();
        }
        for (var i = 0; i < templates.Length; i++)
        {
            var clone = GameObject.Instantiate(Template(templates[i]), go.Transform);
            clone.Transform.LocalPosition = new Vector3(i * 2.5f, 0f, 0f);
        }
        engine.Activate(go);
        Host.RunFrame();
        return group;
    }

    /// <summary>Kills every enemy of the group, as the player's last shot would.</summary>
    public void Clear(EnemyManager group)
    {
        foreach (var e in group.enemies.ToArray())
        {
            e.killatonce();
        }
    }

    public void Dispose() => Spine.Dispose();
}
