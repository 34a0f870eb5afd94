using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Animation;

/// <summary>
/// The bones a set of clips animates, found by path under an object, with their rest pose and pose buffers.
/// Each pose is a position and rotation per bone plus flags of which of the two a clip set.
/// </summary>
internal sealed class PoseRig
{
    public const byte HasPosition = 1;
    public const byte HasRotation = 2;

    private readonly Dictionary<AnimationClip, int[]> _curveToBone = new();
    private readonly Dictionary<Transform, int> _byBone;

    /// <summary>Binds the bones; the rest pose is read from them now, except for bones <paramref name="previous"/> already knew.</summary>
    public PoseRig(Transform root, IEnumerable<AnimationClip> clips, Action<string>? warn, PoseRig? previous = null)
    {
        var byPath = new Dictionary<string, Transform?>();
        // two paths may name one bone ("Arm", "Body/Arm"): bind by the bone, or their writes would fight
        var byBone = new Dictionary<Transform, int>();
        var bones = new List<Transform>();
        var animatesPos = new List<bool>();
        var animatesRot = new List<bool>();
        foreach (var clip in clips)
        {
            if (_curveToBone.ContainsKey(clip))
            {
                continue;
            }
            var map = new int[clip.Bones.Count];
            for (var i = 0; i < map.Length; i++)
            {
                var curve = clip.Bones[i];
                if (!byPath.TryGetValue(curve.Path, out var t))
                {
                    t = FindBone(root, curve.Path);
                    byPath[curve.Path] = t;
                    if (t is null)
                    {
                        warn?.Invoke($"bone '{curve.Path}' of clip '{clip.Name}' is not under '{root.Name}'");
                    }
                }
                if (t is null)
                {
                    map[i] = -1;
                    continue;
                }
                if (!byBone.TryGetValue(t, out var b))
                {
                    b = bones.Count;
                    byBone[t] = b;
                    bones.Add(t);
                    animatesPos.Add(false);
                    animatesRot.Add(false);
                }
                animatesPos[b] |= curve.HasPosition;
                animatesRot[b] |= curve.HasRotation;
                map[i] = b;
            }
            _curveToBone[clip] = map;
        }
        Bones = bones.ToArray();
        AnimatesPosition = animatesPos.ToArray();
        AnimatesRotation = animatesRot.ToArray();
        RestPosition = new Vector3[Bones.Length];
        RestRotation = new Quaternion[Bones.Length];
        for (var b = 0; b < Bones.Length; b++)
        {
            // the bones now hold an animated pose, not their rest: keep the rest an earlier binding read
            if (previous is not null && previous._byBone.TryGetValue(Bones[b], out var old))
            {
                RestPosition[b] = previous.RestPosition[old];
                RestRotation[b] = previous.RestRotation[old];
            }
            else
            {
                RestPosition[b] = Bones[b].LocalPosition;
                RestRotation[b] = Bones[b].LocalRotation;
            }
        }
        _byBone = byBone;
    }

    public Transform[] Bones { get; }

    public bool[] AnimatesPosition { get; }

    public bool[] AnimatesRotation { get; }

    public Vector3[] RestPosition { get; }

    public Quaternion[] RestRotation { get; }

    public int Count => Bones.Length;

    public Pose NewPose() => new(Count);

    /// <summary>A bone by a slash path of names under <paramref name="root"/>, else by the last name anywhere below; "" is the root.</summary>
    public static Transform? FindBone(Transform root, string path)
    {
        if (path.Length == 0)
        {
            return root;
        }
        var t = root.Find(path);
        if (t is not null)
        {
            return t;
        }
        var slash = path.LastIndexOf('/');
        return root.FindDeep(slash < 0 ? path : path[(slash + 1)..]);
    }

    /// <summary>Writes the clip's pose at <paramref name="time"/> seconds (already wrapped or clamped) into <paramref name="pose"/>.</summary>
    public void Sample(AnimationClip clip, float time, Pose pose)
    {
        pose.Clear();
        if (!_curveToBone.TryGetValue(clip, out var map))
        {
            return;
        }
        for (var i = 0; i < map.Length; i++)
        {
            var b = map[i];
            if (b < 0)
            {
                continue;
            }
            var curve = clip.Bones[i];
            if (curve.HasPosition)
            {
                pose.Position[b] = curve.SamplePosition(time);
                pose.Flags[b] |= HasPosition;
            }
            if (curve.HasRotation)
            {
                pose.Rotation[b] = curve.SampleRotation(time);
                pose.Flags[b] |= HasRotation;
            }
        }
    }

    /// <summary>Moves <paramref name="into"/> towards <paramref name="other"/> by <paramref name="weight"/>; bones only one sets blend with the rest pose.</summary>
    public void Blend(Pose into, Pose other, float weight)
    {
        for (var b = 0; b < Count; b++)
        {
            var fa = into.Flags[b];
            var fb = other.Flags[b];
            if ((fa | fb) == 0)
            {
                continue;
            }
            if (((fa | fb) & HasPosition) != 0)
            {
                var pa = (fa & HasPosition) != 0 ? into.Position[b] : RestPosition[b];
                var pb = (fb & HasPosition) != 0 ? other.Position[b] : RestPosition[b];
                into.Position[b] = Vector3.Lerp(pa, pb, weight);
            }
            if (((fa | fb) & HasRotation) != 0)
            {
                var ra = (fa & HasRotation) != 0 ? into.Rotation[b] : RestRotation[b];
                var rb = (fb & HasRotation) != 0 ? other.Rotation[b] : RestRotation[b];
                into.Rotation[b] = Quaternion.Slerp(ra, rb, weight);
            }
            into.Flags[b] = (byte)(fa | fb);
        }
    }

    /// <summary>Lays <paramref name="layer"/> over <paramref name="into"/> by weight, only on the bones the layer sets.</summary>
    public void Overlay(Pose into, Pose layer, float weight)
    {
        for (var b = 0; b < Count; b++)
        {
            var fl = layer.Flags[b];
            if (fl == 0)
            {
                continue;
            }
            var fi = into.Flags[b];
            if ((fl & HasPosition) != 0)
            {
                var basePos = (fi & HasPosition) != 0 ? into.Position[b] : RestPosition[b];
                into.Position[b] = Vector3.Lerp(basePos, layer.Position[b], weight);
            }
            if ((fl & HasRotation) != 0)
            {
                var baseRot = (fi & HasRotation) != 0 ? into.Rotation[b] : RestRotation[b];
                into.Rotation[b] = Quaternion.Slerp(baseRot, layer.Rotation[b], weight);
            }
            into.Flags[b] = (byte)(fi | fl);
        }
    }

    /// <summary>Writes a pose to the bones; animated channels no state sets now go back to the rest pose.</summary>
    public void Write(Pose pose)
    {
        for (var b = 0; b < Count; b++)
        {
            var t = Bones[b];
            if (!t.IsAlive())
            {
                continue;
            }
            if (!AnimatesPosition[b] && !AnimatesRotation[b])
            {
                continue;
            }
            var f = pose.Flags[b];
            var p = (f & HasPosition) != 0 ? pose.Position[b] : RestPosition[b];
            var r = (f & HasRotation) != 0 ? pose.Rotation[b] : RestRotation[b];
            t.SetLocalUnmarked(p, r, AnimatesPosition[b], AnimatesRotation[b]);
        }
        // then each written bone's subtree is marked changed, every transform in it once (a setter per bone would
        // re-mark the bones below it once for each animated bone above)
        var stamp = Transform.NextMarkStamp();
        for (var b = 0; b < Count; b++)
        {
            var t = Bones[b];
            if ((AnimatesPosition[b] || AnimatesRotation[b]) && t.IsAlive())
            {
                t.MarkDirtyOnce(stamp);
            }
        }
    }

    public void CopyTo(Pose from, Pose to)
    {
        Array.Copy(from.Position, to.Position, Count);
        Array.Copy(from.Rotation, to.Rotation, Count);
        Array.Copy(from.Flags, to.Flags, Count);
    }
}

internal sealed class Pose
{
    public Pose(int count)
    {
        Position = new Vector3[count];
        Rotation = new Quaternion[count];
        Flags = new byte[count];
    }

    public Vector3[] Position { get; }

    public Quaternion[] Rotation { get; }

    public byte[] Flags { get; }

    public void Clear() => Array.Clear(Flags);
}
