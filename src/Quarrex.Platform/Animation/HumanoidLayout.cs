using System.Numerics;

namespace Quarrex.Platform.Animation;

/// <summary>
/// Bone names, paths and proportions of the generated humanoid, in metres for a figure 1.8 tall (scaled by the
/// generator's height). Every bone pivots at its joint with its parent and hangs along its own -Y (limbs) or
/// rises along +Y (trunk); the rest pose has every local rotation at identity, the figure facing +Z.
/// </summary>
public static class HumanoidLayout
{
    public const float ReferenceHeight = 1.8f;

    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string UpperArmL = "UpperArm.L";
    public const string UpperArmR = "UpperArm.R";
    public const string LowerArmL = "LowerArm.L";
    public const string LowerArmR = "LowerArm.R";
    public const string HandL = "Hand.L";
    public const string HandR = "Hand.R";
    public const string UpperLegL = "UpperLeg.L";
    public const string UpperLegR = "UpperLeg.R";
    public const string LowerLegL = "LowerLeg.L";
    public const string LowerLegR = "LowerLeg.R";
    public const string FootL = "Foot.L";
    public const string FootR = "Foot.R";
    public const string WeakPoint = "WeakPoint";
    public const string Armor = "armor";
    public const string Shield = "Shield";

    // heights and lengths at the reference height
    internal const float HipsHeight = 0.98f;
    internal const float SpineOffset = 0.07f;
    internal const float SpineLength = 0.20f;
    internal const float ChestLength = 0.26f;
    internal const float NeckLength = 0.07f;
    internal const float HeadHeight = 0.22f;
    internal const float HipJointX = 0.095f;
    internal const float HipJointY = -0.05f;
    internal const float UpperLegLength = 0.43f;
    internal const float LowerLegLength = 0.42f;
    internal const float AnkleHeight = 0.08f;
    internal const float ShoulderX = 0.20f;
    internal const float ShoulderY = 0.23f;
    internal const float UpperArmLength = 0.30f;
    internal const float LowerArmLength = 0.26f;
    internal const float HandLength = 0.17f;

    private static readonly Dictionary<string, string> s_paths = new()
    {
        [Hips] = Hips,
        [Spine] = "Hips/Spine",
        [Chest] = "Hips/Spine/Chest",
        [Neck] = "Hips/Spine/Chest/Neck",
        [Head] = "Hips/Spine/Chest/Neck/Head",
        [UpperArmL] = "Hips/Spine/Chest/UpperArm.L",
        [UpperArmR] = "Hips/Spine/Chest/UpperArm.R",
        [LowerArmL] = "Hips/Spine/Chest/UpperArm.L/LowerArm.L",
        [LowerArmR] = "Hips/Spine/Chest/UpperArm.R/LowerArm.R",
        [HandL] = "Hips/Spine/Chest/UpperArm.L/LowerArm.L/Hand.L",
        [HandR] = "Hips/Spine/Chest/UpperArm.R/LowerArm.R/Hand.R",
        [UpperLegL] = "Hips/UpperLeg.L",
        [UpperLegR] = "Hips/UpperLeg.R",
        [LowerLegL] = "Hips/UpperLeg.L/LowerLeg.L",
        [LowerLegR] = "Hips/UpperLeg.R/LowerLeg.R",
        [FootL] = "Hips/UpperLeg.L/LowerLeg.L/Foot.L",
        [FootR] = "Hips/UpperLeg.R/LowerLeg.R/Foot.R",
    };

    /// <summary>The skeleton's bone names, parents first.</summary>
    public static IReadOnlyList<string> BoneNames { get; } =
    [
        Hips, Spine, Chest, Neck, Head, UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR,
        UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    ];

    /// <summary>Path of a bone under the humanoid's root object ("Hips/Spine/Chest"), as clips address it.</summary>
    public static string PathOf(string bone) => s_paths.TryGetValue(bone, out var p) ? p : bone;

    /// <summary>Hip joint position in the Hips frame (x given for the right side).</summary>
    internal static Vector3 HipJoint(float scale, float width) => new(HipJointX * scale * width, HipJointY * scale, 0f);
}
