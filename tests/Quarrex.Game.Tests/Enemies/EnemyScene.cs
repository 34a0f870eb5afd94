using System.Numerics;
using FPSControllerVorn;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Core;
using Quarrex.Platform.Navigation;
using Quarrex.Platform.Physics;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Enemies;

/// <summary>
/// A headless level with a level manager, a rig stand-in, a HUD with one bonus text and ground to run on, plus
/// small hand-made enemies: a few named bones with bodies and box colliders under an enemy group.
/// </summary>
public sealed class EnemyScene : IDisposable
{
    public EnemyScene(bool started = true, int seed = 1)
    {
        Host = new GameTestHost(seed);
        var data = new GameObject("Data").AddComponent<DefaultData>();
        var hud = new GameObject("HUD");
        BonusText = new GameObject("Bonus").AddComponent<Text>();
        var bonus = BonusText.GameObject.AddComponent<Bonus>();
        bonus.bonustext = BonusText;
        Hud = hud.AddComponent<CanvasData>();
        Hud.bonus.bonuses = [bonus];
        Hud.bonus.init();
        Level = new GameObject("Level").AddComponent<Gamemanager>();
        Level.Gamedata = data;
        Level.canvasdata = Hud;
        var rig = new GameObject("Rig");
        rig.Transform.Position = new Vector3(0f, 0f, -20f);
        Rig = rig.AddComponent<player>();
        var controller = rig.AddComponent<FpsControllerVorn>();
        controller.Enabled = false;
        Level.currentplayer = Rig;
        Level.playercontroller = controller;
        Level.numberofenemies = 100f;
        Level.Gamestarted = started;
        // on the ground layer, so the navigation walks on it
        if (LayerMask.NameToLayer(StaticColliderNavSource.GroundLayerName) < 0)
        {
            PhysicsSettings.SetLayerName(13, StaticColliderNavSource.GroundLayerName);
        }
        var ground = new GameObject("Ground") { Layer = LayerMask.NameToLayer(StaticColliderNavSource.GroundLayerName) };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
    }

    public GameTestHost Host { get; }

    public Gamemanager Level { get; }

    public player Rig { get; }

    public CanvasData Hud { get; }

    public Text BonusText { get; }

    /// <summary>An empty group object; add members with <see cref="AddEnemy{T}"/>, then call <see cref="Finish"/>.</summary>
    public GameObject NewGroup(string name = "Group", Vector3? position = null)
    {
        var g = new GameObject(name);
        g.Transform.Position = position ?? Vector3.Zero;
        return g;
    }

    /// <summary>Creates the group's manager once its members exist (it counts them when created).</summary>
    public EnemyManager Finish(GameObject group, bool listening = true)
    {
        var m = group.AddComponent<EnemyManager>();
        m.islistning = listening;
        return m;
    }

    /// <summary>
    /// An enemy of a few bones: "Hips" with "Spine" above it and "Head" on top, plus any extra bones named in
    /// <paramref name="extraBones"/> (placed on the spine's front), an agent, the shared animator and a health bar.
    /// </summary>
    public T AddEnemy<T>(GameObject group, Vector3 local, float maxhealth = 100f, bool agent = true, params string[] extraBones)
        where T : EnemyBase, new()
    {
        var root = new GameObject(typeof(T).Name);
        root.Transform.SetParent(group.Transform, false);
        root.Transform.LocalPosition = local;
        var anim = root.AddComponent<Animator>();
        anim.Controller = HumanoidClips.Shared().Controller;
        if (agent)
        {
            root.AddComponent<NavMeshAgent>();
        }
        var hips = Bone("Hips", root.Transform, new Vector3(0f, 1f, 0f), new Vector3(0.3f, 0.2f, 0.2f));
        var spine = Bone("Spine", hips, new Vector3(0f, 0.3f, 0f), new Vector3(0.35f, 0.4f, 0.2f));
        Bone("Head", spine, new Vector3(0f, 0.4f, 0f), new Vector3(0.22f, 0.24f, 0.22f));
        var z = -0.2f;
        foreach (var name in extraBones)
        {
            Bone(name, spine, new Vector3(0f, 0f, z), new Vector3(0.3f, 0.3f, 0.06f));
            z -= 0.1f;
        }
        var barObj = new GameObject("HealthBar");
        barObj.Transform.SetParent(root.Transform, false);
        barObj.Transform.LocalPosition = new Vector3(0f, 2.3f, 0f);
        var bar = barObj.AddComponent<Quarrex.Platform.Rendering.SkinnedMeshRenderer>();
        bar.SharedMesh = EnemyBodyBuilder.HealthBarMesh();
        var enemy = root.AddComponent<T>();
        enemy.maxhealth = maxhealth;
        // the bar finds its enemy when created, as it does in a loaded level where every object exists first
        barObj.AddComponent<Enemyhealthbar>();
        return enemy;
    }

    public static Transform Bone(string name, Transform parent, Vector3 local, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<Rigidbody>().Mass = 5f;
        return go.Transform;
    }

    /// <summary>Finds a bone by name under the enemy.</summary>
    public static Transform Find(Component enemy, string name) =>
        enemy.GetComponentsInChildren<Transform>(true).First(t => t.GameObject.Name == name);

    /// <summary>Throws a small body tagged <paramref name="tag"/> along +Z at the target from 1.5 units before it and lets it hit.</summary>
    public void Shoot(Transform target, string tag = "Bullet", float speed = 40f)
    {
        var bullet = new GameObject(tag);
        bullet.Tag = tag;
        // aim at the middle of the target's box, not its pivot (bones pivot at their joints)
        var centre = target.GetComponent<BoxCollider>() is { } box ? target.TransformPoint(box.Center) : target.Position;
        bullet.Transform.Position = centre - new Vector3(0f, 0f, 1.5f);
        bullet.AddComponent<SphereCollider>().Radius = 0.04f;
        var rb = bullet.AddComponent<Rigidbody>();
        rb.Mass = 0.05f;
        rb.UseGravity = false;
        rb.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
        rb.Velocity = new Vector3(0f, 0f, speed);
        bullet.AddComponent<BulletStub>();
        Host.RunFrames(6);
        GameObject.Destroy(bullet);
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();
}
