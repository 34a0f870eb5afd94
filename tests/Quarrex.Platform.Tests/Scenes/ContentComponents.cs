/*
 * Supplies the components and data types that the scene loading tests name in their JSON.
 * ContentProbe offers fields of many kinds to bind, ContentTarget serves as the object of
 * references, and ContentSound needs a converter registered by the test. ContentCrateRow adds
 * children during loading. Field names and defaults are part of the tests' contract, since the
 * JSON keys and the asserts depend on them.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Scenes;

namespace Quarrex.Platform.Tests.Scenes;

public enum ContentMode
{
    Idle,
    Patrol,
    Attack,
}

[Serializable]
public sealed class ContentStats
{
    /// <summary>
    /// The non-zero defaults let a test tell a field the JSON left out from one reset to zero.
    /// </summary>
    public int Armor = 3;
    public float Speed = 1f;
    public Transform? Anchor;
}

[Serializable]
public struct ContentRange
{
    public float Min;
    public float Max;
}

/// <summary>A component with one field of every kind the loader binds.</summary>
public sealed class ContentProbe : Behaviour
{
    public int maxhealth = 10;
    public float speed;
    public double weight;
    public long big;
    public bool armed;
    public string label = "none";
    public ContentMode mode;
    public Vector2 size;
    public Vector3 offset;
    public Vector4 tint4;
    public Quaternion turn = Quaternion.Identity;
    public Color color = Color.White;
    public int[] counts = [];
    public List<string> words = new();
    public List<Vector3> points = new();
    public ContentStats stats = new();
    public ContentRange range;
    public float? optional;
    public GameObject? target;
    public Transform? anchor;
    public ContentTarget? partner;
    public Component? anyComponent;
    public Transform[] waypoints = [];
    public List<ContentTarget> partners = new();
    public IContentHittable? hittable;
    public GameObject? spawn;
    public ContentTarget? spawnPart;
    /// <summary>
    /// Private, yet bound through the JSON key "secret" without the underscore; -1 shows that
    /// nothing was bound.
    /// </summary>
    [SerializeField] private int _secret = -1;

    public int Secret => _secret;

    // what Awake saw, to prove references are bound before any hook runs
    [NonSerialized] public string? SeenInAwake;

    /// <summary>
    /// A reference still null at this point leaves its slot empty, so unbound fields would give
    /// "||".
    /// </summary>
    protected internal override void Awake() => SeenInAwake = $"{target?.Name}|{partner?.Name}|{anchor?.Name}";
}

public interface IContentHittable
{
    int Power { get; }
}

public sealed class ContentTarget : Behaviour, IContentHittable
{
    public int Power => power;

    public int power;
}

/// <summary>An opaque asset type only a registered converter can read.</summary>
public sealed class ContentSound
{
    public string Clip = string.Empty;
}

public sealed class ContentSoundUser : Behaviour
{
    public ContentSound? sound;
    public ContentSound[] sounds = [];
}

/// <summary>Builds a row of crates from its parameters.</summary>
public sealed class ContentCrateRow : Behaviour, IGenerator
{
    public int count = 3;
    public float spacing = 1f;
    public ContentTarget? link;

    /// <summary>
    /// Reads its fields as they stand when called, so binding and overrides must be finished first.
    /// </summary>
    public void Generate(GameObject owner, LoadContext context)
    {
        for (var i = 0; i < count; i++)
        {
            var crate = context.CreateObject($"Crate{i}", owner.Transform);
            crate.Transform.LocalPosition = new Vector3(i * spacing, 0, 0);
            // Here -1 marks a link that was null when the row was built.
            crate.AddComponent<ContentTarget>().power = link?.power ?? -1;
        }
    }
}
