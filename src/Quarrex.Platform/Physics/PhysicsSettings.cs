using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Physics;

/// <summary>
/// Project-wide physics data: the names of the 32 layers and the layer collision matrix. Both go back to their
/// defaults when a new engine starts; the content loader sets the game's layers after that.
/// </summary>
public static class PhysicsSettings
{
    public const int LayerCount = 32;

    private static readonly string[] s_names = new string[LayerCount];

    // bit b of s_ignore[a] set: layers a and b do not collide (kept symmetric)
    private static readonly uint[] s_ignore = new uint[LayerCount];

    static PhysicsSettings()
    {
        ResetToDefaults();
        StaticReset.Register(ResetToDefaults);
    }

    /// <summary>Bumped when the collision matrix changes, so live contacts can be re-examined.</summary>
    internal static int MatrixVersion { get; private set; }

    public static void ResetToDefaults()
    {
        Array.Fill(s_names, string.Empty);
        s_names[0] = "Default";
        s_names[1] = "TransparentFX";
        s_names[2] = "Ignore Raycast";
        s_names[4] = "Water";
        s_names[5] = "UI";
        Array.Clear(s_ignore);
        MatrixVersion++;
    }

    public static string GetLayerName(int layer) => layer is >= 0 and < LayerCount ? s_names[layer] : string.Empty;

    /// <summary>Names a layer; an empty name frees it.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is outside 0–31.");
        }
        s_names[layer] = name ?? string.Empty;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        for (var i = 0; i < LayerCount; i++)
        {
            if (s_names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    public static bool GetIgnoreLayerCollision(int a, int b) => (s_ignore[a] & (1u << b)) != 0;

    public static void SetIgnoreLayerCollision(int a, int b, bool ignore)
    {
        if (a is < 0 or >= LayerCount || b is < 0 or >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(nameof(a), $"Layers {a} and {b} must be within 0–31.");
        }
        if (GetIgnoreLayerCollision(a, b) == ignore)
        {
            return;
        }
        if (ignore)
        {
            s_ignore[a] |= 1u << b;
            s_ignore[b] |= 1u << a;
        }
        else
        {
            s_ignore[a] &= ~(1u << b);
            s_ignore[b] &= ~(1u << a);
        }
        MatrixVersion++;
    }

    /// <summary>Mask of the layers that collide with <paramref name="layer"/>.</summary>
    public static int CollisionMask(int layer) => (int)~s_ignore[layer];

    internal static bool Collides(int a, int b) => (s_ignore[a] & (1u << b)) == 0;
}
