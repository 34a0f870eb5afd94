using System.Numerics;
using FPSControllerVorn;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game.Tests.Enemies;

/// <summary>
/// A started level with a rig standing at <see cref="RigAt"/> (its scripts never run; only its position is read)
/// and one awake enemy group holding one shipped enemy template.
/// </summary>
public sealed class KindsFixture : IDisposable
{
    public static readonly Vector3 RigAt = new(0f, 1.6f, 0f);

    public KindsFixture(string template, Vector3 at, bool attack = true, Quaternion? rotation = null, Action<GameObject>? prepare = null)
    {
        Host = new GameTestHost();
        Loader = ContentLoader.Install(Host.Engine, ContentLoader.FindContentRoot()!);
        Physics.Gravity = Vector3.Zero;

        var level = new GameObject("Level");
        level.SetActive(false);
        Level = level.AddComponent<Gamemanager>();
        Gamemanager.instance = Level;
        Level.Gamestarted = true;

        var rig = new GameObject("Rig");
        rig.SetActive(false);
        rig.Transform.Position = RigAt;
        Level.playercontroller = rig.AddComponent<FpsControllerVorn>();

        // held, so the group wakes with its member in place, as a loaded scene does
        var group = Host.Engine.CreateHeld("Group");
        Group = group.AddComponent<EnemyManager>();
        Group.autofocus = false;
        var t = Loader.LoadTemplate("templates/enemies/" + template) ?? throw new InvalidOperationException("no template " + template);
        Body = GameObject.Instantiate(t, at, rotation ?? Quaternion.Identity, group.Transform);
        Enemy = Body.GetComponent<EnemyBase>()!;
        prepare?.Invoke(Body);
        Host.Engine.Activate(group);
        Group.islistning = true;
        Group.attackonlisten = attack;
        // Starts run on the first frame
        Host.RunFrame();
    }

    public GameTestHost Host { get; }

    public ContentLoader Loader { get; }

    public Gamemanager Level { get; }

    public EnemyManager Group { get; }

    public GameObject Body { get; }

    public EnemyBase Enemy { get; }

    public Transform Rig => Level.playercontroller!.Transform;

    public T Get<T>() where T : EnemyBase => (T)Enemy;

    public static TargetFollowProjetile[] Missiles() => GameObject.FindObjectsOfType<TargetFollowProjetile>();

    public void Dispose() => Host.Dispose();
}
