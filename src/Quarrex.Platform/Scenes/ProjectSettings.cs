using System.Numerics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Scenes;

/// <summary>
/// Tags, physics layers and their collision matrix, gravity and the input axes, as read from content/settings/.
/// <see cref="Current"/> is what the physics and input layers consult; a content loader sets it when it opens a
/// content folder.
/// </summary>
public sealed class ProjectSettings
{
    public const int LayerCount = 32;

    /// <summary>Tags every project has, whether or not tags.json lists them (declared before Current, which needs it).</summary>
    public static readonly IReadOnlyList<string> BuiltInTags = ["Untagged", "Respawn", "Finish", "EditorOnly", "MainCamera", "Player", "GameController"];

    // a new engine starts from the defaults until it opens a content folder, so no run sees another's settings
    [ResetOnEngineStart] private static ProjectSettings? s_current;

    /// <summary>The settings in use (built-in defaults until a content folder is opened after the engine starts).</summary>
    public static ProjectSettings Current
    {
        get => s_current ??= CreateDefault();
        set
        {
            s_current = value;
            value?.ApplyToPhysics();
        }
    }

    /// <summary>Hands the layer names, the collision matrix and gravity to the physics layer.</summary>
    public void ApplyToPhysics()
    {
        Physics.PhysicsSettings.ResetToDefaults();
        for (var i = 0; i < LayerCount; i++)
        {
            if (LayerNames[i].Length > 0)
            {
                Physics.PhysicsSettings.SetLayerName(i, LayerNames[i]);
            }
        }
        foreach (var pair in IgnoredLayerPairs)
        {
            Physics.PhysicsSettings.SetIgnoreLayerCollision(pair.A, pair.B, true);
        }
        Physics.Physics.Gravity = Gravity;
    }

    public List<string> Tags { get; } = new();

    /// <summary>Layer names by index; unused layers are empty strings.</summary>
    public string[] LayerNames { get; } = Enumerable.Repeat(string.Empty, LayerCount).ToArray();

    public List<LayerPair> IgnoredLayerPairs { get; } = new();

    public List<InputAxis> InputAxes { get; } = new();

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>The index of a named layer, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < LayerCount; i++)
        {
            if (LayerNames[i].Length > 0 && LayerNames[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and < LayerCount ? LayerNames[layer] : string.Empty;

    /// <summary>Bit mask of the named layers (unknown names add nothing).</summary>
    public int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    public bool LayersCollide(int a, int b)
    {
        foreach (var p in IgnoredLayerPairs)
        {
            if (p.Matches(a, b))
            {
                return false;
            }
        }
        return true;
    }

    public bool HasTag(string tag) => Tags.Contains(tag);

    public InputAxis? FindAxis(string name) => InputAxes.Find(a => a.Name == name);

    /// <summary>Settings for code that runs without a content folder: the built-in tags and layers only.</summary>
    public static ProjectSettings CreateDefault()
    {
        var s = new ProjectSettings();
        s.Tags.AddRange(BuiltInTags);
        s.LayerNames[0] = "Default";
        s.LayerNames[1] = "TransparentFX";
        s.LayerNames[2] = "Ignore Raycast";
        s.LayerNames[4] = "Water";
        s.LayerNames[5] = "UI";
        return s;
    }
}
