using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game.Tests.Props;

/// <summary>
/// A headless engine with the game's layers and tags, and builders for the small scenes the prop tests need:
/// a floor, bullets (small tagged bodies), enemies of a few bones, groups and a bare level manager.
/// </summary>
public sealed class PropScene : IDisposable
{
    public PropScene(int seed = 1)
    {
        Host = new GameTestHost(seed);
        Loader = ContentLoader.Install(Host.Engine, ContentLoader.FindContentRoot()!);
    }

    public GameTestHost Host { get; }

    public ContentLoader Loader { get; }

    public static int Layer(string name) => LayerMask.NameToLayer(name);

    public GameObject Template(string file) =>
        Loader.LoadTemplate(file) ?? throw new InvalidOperationException($"template {file} did not load");

    /// <summary>A static slab whose top is at y = 0.</summary>
    public GameObject Floor(float size = 60f)
    {
        var go = new GameObject("Floor");
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    /// <summary>The level manager, without a rig; it keeps the kill count the props report to.</summary>
    public Gamemanager Manager()
    {
        using var quiet = Debug.Capture();
        return new GameObject("Gamemanager").AddComponent<Gamemanager>();
    }

    /// <summary>A small body tagged "Bullet" flying from <paramref name="from"/> towards <paramref name="to"/>.</summary>
    public Rigidbody Bullet(Vector3 from, Vector3 to, float speed = 40f)
    {
        var go = new GameObject("Bullet") { Tag = "Bullet", Layer = Layer("Bullet") };
        go.Transform.Position = from;
        go.AddComponent<SphereCollider>().Radius = 0.05f;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0.05f;
        rb.UseGravity = false;
        rb.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
        rb.Velocity = Vector3.Normalize(to - from) * speed;
        return rb;
    }

    /// <summary>
    /// An enemy standing at <paramref name="position"/>: a root with the enemy script and <paramref name="bones"/>
    /// stacked box bones with bodies and a drawn part, under <paramref name="group"/> when given.
    /// </summary>
    public T Enemy<T>(Vector3 position, Transform? group = null, int bones = 2, string name = "Enemy") where T : EnemyBase, new()
    {
        var root = new GameObject(name) { Tag = "Enemy" };
        if (group is not null)
        {
            root.Transform.SetParent(group, false);
        }
        root.Transform.Position = position;
        for (var i = 0; i < bones; i++)
        {
            var bone = new GameObject(i == 0 ? "Hips" : $"Spine{i}");
            bone.Transform.SetParent(root.Transform, false);
            bone.Transform.LocalPosition = new Vector3(0f, 0.5f + i * 0.45f, 0f);
            bone.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.3f);
            bone.AddComponent<Rigidbody>().Mass = 10f;
            bone.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
            bone.AddComponent<MeshRenderer>().SharedMaterial = new Material(new Color(0.8f, 0.6f, 0.5f, 1f));
        }
        return root.AddComponent<T>();
    }

    /// <summary>An empty group object; add enemies under it, then call <see cref="Wake"/>.</summary>
    public GameObject GroupObject(string name = "Group") => new(name);

    /// <summary>Makes the group object a group of the enemies now under it.</summary>
    public static EnemyManager Wake(GameObject group, bool listening)
    {
        var manager = group.AddComponent<EnemyManager>();
        manager.autofocus = false;
        manager.islistning = listening;
        return manager;
    }

    /// <summary>A barrel built in code: a box the size of the shipped drum and the script.</summary>
    public ExplosiveBarrelScript Barrel(Vector3 position, float fuse = 0.1f)
    {
        var go = new GameObject("Barrel");
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 1.2f, 0.8f);
        box.Center = new Vector3(0f, 0.6f, 0f);
        var barrel = go.AddComponent<ExplosiveBarrelScript>();
        barrel.minTime = fuse;
        barrel.maxTime = fuse;
        return barrel;
    }

    /// <summary>A held marker object standing in for an effect or wreck template.</summary>
    public GameObject Marker(string name)
    {
        var go = Host.Engine.CreateHeld(name, null);
        Host.Engine.MarkTemplate(go);
        return go;
    }

    /// <summary>Live copies made of the template named <paramref name="name"/>.</summary>
    public int Clones(string name) => Host.Engine.Objects.Count(o => o.IsAlive() && !o.IsTemplate && o.Name == name + "(Clone)");

    public static bool IsGone(EngineObject? o) => !o.IsAlive();

    public void Dispose() => Host.Dispose();
}
