/*
 * Turns a generator's settings into a bone hierarchy under a root, with every object made through
 * one supplied delegate. Build runs from the trunk out to the limbs, and each part goes through
 * the same small helpers: one makes the pivot, others add a body, a collider and cosmetic boxes.
 * Lengths are written for the reference height and multiplied by _s, while _w adjusts width and
 * much of the depth. Joints come after the bodies they connect, and masses are set once the last
 * body has its share. The skeleton, bind pose and collider lists are gathered at the end, so any
 * new part must be created before that.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Rendering;
using L = Quarrex.Platform.Animation.HumanoidLayout;

namespace Quarrex.Platform.Animation;

/// <summary>Builds the bones, bodies, joints and box look of one humanoid under its root object.</summary>
internal sealed class HumanoidBuilder
{
    private readonly HumanoidGenerator _g;
    /// <summary>
    /// Makes a named object under a parent. The caller supplies it because content loading and
    /// runtime generation create objects differently; making one any other way here would bypass
    /// that.
    /// </summary>
    private readonly Func<string, Transform, GameObject> _create;
    private readonly float _s;
    private readonly float _w;
    private readonly int _layer;
    /// <summary>
    /// Relative weights, not kilograms. They need not add up to 1, because Build divides by their
    /// sum.
    /// </summary>
    private readonly List<(Rigidbody Body, float Share)> _shares = new();
    private readonly Ragdoll _doll;
    private readonly Material _uniform;
    private readonly Material _uniformDark;
    private readonly Material _accent;
    private readonly Material _skin;
    private readonly Material _boots;
    private readonly Material _eyes;
    /// <summary>
    /// Used for the armour plates and also for the shield's face, so it is needed even when Armor
    /// is off.
    /// </summary>
    private readonly Material _armor;

    public HumanoidBuilder(HumanoidGenerator g, Ragdoll doll, Func<string, Transform, GameObject> create, int layer)
    {
        _g = g;
        _doll = doll;
        _create = create;
        // The floor of 0.1 keeps the scale positive when Height is zero or negative; a zero scale
        // would collapse all bones onto one point.
        _s = MathF.Max(g.Height, 0.1f) / L.ReferenceHeight;
        _w = Math.Clamp(g.Build, 0.5f, 2f);
        // A negative index means the layer name was not found, so the objects land on layer 0.
        _layer = layer >= 0 ? layer : 0;
        _uniform = new Material(g.UniformColor, ShaderKind.Lit, "Uniform");
        _uniformDark = new Material(Shade(g.UniformColor, 0.7f), ShaderKind.Lit, "Uniform Gear");
        _accent = new Material(g.AccentColor, ShaderKind.Lit, "Accent");
        _skin = new Material(g.SkinColor, ShaderKind.Lit, "Skin");
        _boots = new Material(g.BootColor, ShaderKind.Lit, "Boots");
        _eyes = new Material(new Color(0.06f, 0.05f, 0.05f), ShaderKind.Lit, "Eyes");
        _armor = new Material(g.ArmorColor, ShaderKind.Lit, "Armor");
    }

    /// <summary>
    /// Darkens by scaling the colour channels only, leaving alpha alone: red 0.16 with k 0.7
    /// becomes 0.112.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Call once per instance: _shares and the doll's Bones and Joints only grow here, so a second
    /// call would mix two bodies' masses.
    /// </summary>
    public void Build(Transform root)
    {
        var s = _s;

        // trunk
        var hips = Bone(L.Hips, root, new Vector3(0f, L.HipsHeight, 0f));
        var hipsBody = Body(hips, 0.14f);
        BoxCol(hips, Wide(0.30f, 0.18f, 0.20f), Vector3.Zero);
        Look(hips, "Pelvis", _uniform, Wide(0.31f, 0.17f, 0.21f), new Vector3(0f, -0.005f, 0f));
        Look(hips, "Belt", _boots, Wide(0.325f, 0.045f, 0.225f), new Vector3(0f, 0.07f, 0f));

        var spine = Bone(L.Spine, hips, new Vector3(0f, L.SpineOffset, 0f));
        var spineBody = Body(spine, 0.13f);
        // Centred half a length up, so the box spans from this pivot to the next one, where the
        // chest bone starts. The hips box is instead centred on its pivot.
        BoxCol(spine, Wide(0.27f, L.SpineLength, 0.17f), new Vector3(0f, L.SpineLength * 0.5f, 0f));
        Look(spine, "Belly", _uniform, Wide(0.28f, 0.23f, 0.18f), new Vector3(0f, 0.1f, 0f));

        var chest = Bone(L.Chest, spine, new Vector3(0f, L.SpineLength, 0f));
        var chestBody = Body(chest, 0.22f);
        BoxCol(chest, Wide(0.36f, L.ChestLength, 0.21f), new Vector3(0f, L.ChestLength * 0.5f, 0f));
        Look(chest, "Torso", _uniform, Wide(0.37f, 0.27f, 0.22f), new Vector3(0f, 0.125f, 0f));
        // Narrower than the torso but deeper (0.235 against 0.22), so at scale 1 it stands out
        // 0.0075 at front and back instead of lying inside the torso box.
        Look(chest, "Vest", _uniformDark, Wide(0.33f, 0.19f, 0.235f), new Vector3(0f, 0.11f, 0f));
        Look(chest, "Collar", _uniform, Wide(0.17f, 0.04f, 0.15f), new Vector3(0f, 0.265f, 0f));

        // The neck gets no body or collider, which is why the head's joint further down connects
        // straight to the chest.
        var neck = Bone(L.Neck, chest, new Vector3(0f, L.ChestLength, 0f));
        Look(neck, "Neck Skin", _skin, new Vector3(0.085f, 0.1f, 0.09f) * s, new Vector3(0f, 0.035f, 0f));

        var head = Bone(L.Head, neck, new Vector3(0f, L.NeckLength, 0f));
        var headBody = Body(head, 0.081f);
        // Head parts multiply by s instead of going through Wide, so Build makes the body heavier
        // without widening the head.
        BoxCol(head, new Vector3(0.19f, L.HeadHeight, 0.22f) * s, new Vector3(0f, L.HeadHeight * 0.5f, 0.015f));
        Look(head, "Face", _skin, new Vector3(0.185f, 0.22f, 0.21f) * s, new Vector3(0f, 0.11f, 0.015f));
        Look(head, "Nose", _skin, new Vector3(0.03f, 0.045f, 0.04f) * s, new Vector3(0f, 0.095f, 0.125f));
        Look(head, "Eye.L", _eyes, new Vector3(0.035f, 0.022f, 0.01f) * s, new Vector3(-0.045f, 0.128f, 0.12f));
        Look(head, "Eye.R", _eyes, new Vector3(0.035f, 0.022f, 0.01f) * s, new Vector3(0.045f, 0.128f, 0.12f));
        Look(head, "Hair", _boots, new Vector3(0.19f, 0.09f, 0.12f) * s, new Vector3(0f, 0.165f, -0.05f));
        if (!_g.Armor)
        {
            // the one red accent: a beret tipped to the right
            Look(head, "Beret", _accent, new Vector3(0.21f, 0.05f, 0.23f) * s, new Vector3(0.012f, 0.225f, 0.005f), MathUtil.Euler(0f, 0f, -9f));
        }

        // arms
        var arms = new (Rigidbody Upper, Rigidbody Lower)[2];
        // Side 0 is the left at negative X and side 1 the right. Later code relies on that index,
        // for the joints and for the arm that carries the shield.
        for (var side = 0; side < 2; side++)
        {
            var sign = side == 0 ? -1f : 1f;
            var sfx = side == 0 ? ".L" : ".R";
            var upper = Bone("UpperArm" + sfx, chest, new Vector3(sign * L.ShoulderX, L.ShoulderY, 0f));
            var upperBody = Body(upper, 0.028f);
            // Limbs hang along negative Y from their pivot, so the next bone sits at minus the
            // length. The radius takes _w here because Capsule itself applies only _s.
            Capsule(upper, L.UpperArmLength, 0.05f * _w);
            Look(upper, "Sleeve", _uniform, Wide(0.105f, 0.33f, 0.11f), new Vector3(0f, -0.14f, 0f));
            Look(upper, "Shoulder", _uniform, Wide(0.12f, 0.09f, 0.13f), new Vector3(sign * -0.005f, -0.02f, 0f));

            var lower = Bone("LowerArm" + sfx, upper, new Vector3(0f, -L.UpperArmLength, 0f));
            var lowerBody = Body(lower, 0.022f);
            Capsule(lower, L.LowerArmLength, 0.045f * _w);
            Look(lower, "Forearm", _uniform, Wide(0.09f, 0.27f, 0.095f), new Vector3(0f, -0.125f, 0f));

            var hand = Bone("Hand" + sfx, lower, new Vector3(0f, -L.LowerArmLength, 0f));
            // Hands and feet get a collider but no body, so they have no joint and no share of the
            // mass.
            BoxCol(hand, Wide(0.065f, L.HandLength, 0.095f), new Vector3(0f, -L.HandLength * 0.5f, 0f));
            Look(hand, "Hand Skin", _skin, Wide(0.065f, 0.15f, 0.095f), new Vector3(0f, -0.07f, 0.005f));
            arms[side] = (upperBody, lowerBody);
        }

        // legs
        var legs = new (Rigidbody Upper, Rigidbody Lower)[2];
        for (var side = 0; side < 2; side++)
        {
            var sign = side == 0 ? -1f : 1f;
            var sfx = side == 0 ? ".L" : ".R";
            var upper = Bone("UpperLeg" + sfx, hips, new Vector3(sign * L.HipJointX, L.HipJointY, 0f));
            var upperBody = Body(upper, 0.10f);
            Capsule(upper, L.UpperLegLength, 0.075f * _w);
            Look(upper, "Thigh", _uniform, Wide(0.15f, 0.47f, 0.165f), new Vector3(0f, -0.2f, 0f));

            var lower = Bone("LowerLeg" + sfx, upper, new Vector3(0f, -L.UpperLegLength, 0f));
            var lowerBody = Body(lower, 0.061f);
            Capsule(lower, L.LowerLegLength, 0.06f * _w);
            Look(lower, "Shin", _uniform, Wide(0.125f, 0.27f, 0.135f), new Vector3(0f, -0.115f, 0f));
            Look(lower, "Boot Shaft", _boots, Wide(0.13f, 0.17f, 0.145f), new Vector3(0f, -0.33f, 0f));

            var foot = Bone("Foot" + sfx, lower, new Vector3(0f, -L.LowerLegLength, 0f));
            // The box reaches down from the ankle to the sole and is pushed forwards for the toes:
            // at scale and build 1 it runs from -0.065 to 0.185 in Z.
            BoxCol(foot, Wide(0.1f, L.AnkleHeight, 0.25f), new Vector3(0f, -L.AnkleHeight * 0.5f, 0.06f));
            Look(foot, "Boot", _boots, Wide(0.115f, 0.085f, 0.27f), new Vector3(0f, -0.0375f, 0.06f));
            legs[side] = (upperBody, lowerBody);
        }

        // joints: ball sockets with twist and cone limits, hinges at knees and elbows
        Character(spineBody, hipsBody, Vector3.UnitY, 20f, 25f);
        Character(chestBody, spineBody, Vector3.UnitY, 20f, 25f);
        Character(headBody, chestBody, Vector3.UnitY, 45f, 40f);
        for (var side = 0; side < 2; side++)
        {
            // The twist axis points down the limb, the way it hangs, whereas the trunk joints
            // twist about an axis pointing up.
            Character(arms[side].Upper, chestBody, -Vector3.UnitY, 50f, 75f);
            // elbows bend the forearm forwards: a negative turn about X
            Hinge(arms[side].Lower, arms[side].Upper, -140f, 0f);
            Character(legs[side].Upper, hipsBody, -Vector3.UnitY, 20f, 60f);
            // knees bend the shin backwards: a positive turn about X
            Hinge(legs[side].Lower, legs[side].Upper, 0f, 130f);
        }

        if (_g.WeakPoint)
        {
            var weak = Bone(L.WeakPoint, chest, new Vector3(0f, 0.15f, -0.125f));
            // Its share joins the list before the sum below, so the weak point takes its mass from
            // the other bones and the total stays at Mass.
            var weakBody = Body(weak, 0.01f);
            BoxCol(weak, new Vector3(0.13f, 0.13f, 0.06f) * s, new Vector3(0f, 0f, -0.02f));
            Look(weak, "Weak Point Pack", new Material(_g.WeakPointColor, ShaderKind.Lit, "Weak Point"),
                new Vector3(0.13f, 0.13f, 0.06f) * s, new Vector3(0f, 0f, -0.02f));
            // Two degrees each way holds the pack almost rigidly to the chest.
            Character(weakBody, chestBody, Vector3.UnitY, 2f, 2f);
        }

        if (_g.Armor)
        {
            Piece(chest, new Vector3(0f, 0.13f, 0f), Wide(0.40f, 0.29f, 0.26f), 1.5f);
            // The helmet's body is kept so the band can hang from it and travel with it, not with
            // the head, if it comes off.
            var helmet = Piece(head, new Vector3(0f, 0.2f, 0.005f), new Vector3(0.225f, 0.1f, 0.245f) * s, 0.8f);
            // the red accent goes round the helmet
            Look(helmet.Transform, "Band", _accent, new Vector3(0.232f, 0.03f, 0.252f) * s, new Vector3(0f, -0.03f, 0f));
        }

        if (_g.Shield)
        {
            AddShield(arms[0].Lower.Transform);
        }

        var total = 0f;
        foreach (var (_, share) in _shares)
        {
            total += share;
        }
        var mass = MathF.Max(_g.Mass, 0.01f);
        foreach (var (body, share) in _shares)
        {
            // Normalises by the sum. Without a weak point the shares add up to 0.993, so at 70 kg
            // the hips get 70 * 0.14 / 0.993, about 9.87 kg. Armour plates are not in the list;
            // their mass comes on top.
            body.Mass = mass * share / total;
        }

        _doll.Skeleton.Clear();
        var binds = new List<(Vector3, Quaternion)>();
        // Fills Skeleton and binds in step, so index i means the same bone in Skeleton,
        // BindPositions and BindRotations.
        CollectSkeleton(hips, binds);
        _doll.BindPositions = binds.Select(b => b.Item1).ToArray();
        _doll.BindRotations = binds.Select(b => b.Item2).ToArray();
        _doll.Colliders.Clear();
        _doll.Colliders.AddRange(root.GetComponentsInChildren<Collider>(true));
    }

    /// <summary>
    /// Walks depth first, a parent before its children, recording each local pose as built.
    /// </summary>
    private void CollectSkeleton(Transform bone, List<(Vector3, Quaternion)> binds)
    {
        _doll.Skeleton.Add(bone);
        binds.Add((bone.LocalPosition, bone.LocalRotation));
        foreach (var child in bone.Children)
        {
            // A renderer on the object itself marks it as a cosmetic box and ends that branch.
            // Armour and shield roots keep their renderers on child objects, so they do count as
            // part of the skeleton.
            if (child.GetComponent<MeshRenderer>() is null)
            {
                CollectSkeleton(child, binds);
            }
        }
    }

    /// <summary>A size across (x), along (y) and deep (z), scaled by height and, across and deep, by build.</summary>
    private Vector3 Wide(float x, float y, float z) => new Vector3(x * _w, y, z * _w) * _s;

    /// <summary>
    /// Takes an unscaled pivot in the parent's space. Build spreads only X, which moves shoulders
    /// and hip joints outwards without changing heights. The bone's own scale is left alone, so
    /// child offsets stay in plain units.
    /// </summary>
    private Transform Bone(string name, Transform parent, Vector3 pivot)
    {
        var go = _create(name, parent);
        go.Layer = _layer;
        go.Transform.LocalPosition = new Vector3(pivot.X * _w, pivot.Y, pivot.Z) * _s;
        return go.Transform;
    }

    /// <summary>
    /// Starts kinematic, so the animated pose moves the body rather than gravity and joints. The
    /// mass is left for Build to set, since the sum of shares is not known yet.
    /// </summary>
    private Rigidbody Body(Transform bone, float share)
    {
        var rb = bone.GameObject.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Drag = 0.05f;
        rb.AngularDrag = 0.6f;
        _doll.Bones.Add(rb);
        _shares.Add((rb, share));
        return rb;
    }

    /// <summary>
    /// Expects a size that is already scaled but a centre that is not; Look follows the same
    /// convention. Scaling a centre beforehand would apply _s twice.
    /// </summary>
    private void BoxCol(Transform bone, Vector3 size, Vector3 center)
    {
        var box = bone.GameObject.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center * _s;
    }

    /// <summary>
    /// Unlike BoxCol, takes both measurements unscaled. Direction 1 is the Y axis, and the centre
    /// lies half a length below the pivot.
    /// </summary>
    private void Capsule(Transform bone, float length, float radius)
    {
        var cap = bone.GameObject.AddComponent<CapsuleCollider>();
        cap.Radius = radius * _s;
        cap.Height = length * _s;
        cap.Direction = 1;
        cap.Center = new Vector3(0f, -length * 0.5f * _s, 0f);
    }

    /// <summary>
    /// The size goes on a leaf object's scale, never on the bone, where it would stretch all the
    /// bones below it.
    /// </summary>
    private GameObject Look(Transform bone, string name, Material material, Vector3 size, Vector3 center, Quaternion? rotation = null)
    {
        var go = _create(name, bone);
        go.Layer = _layer;
        go.Transform.LocalPosition = center * _s;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    /// <summary>
    /// The joint sits on the child and holds it to the parent. Twist is symmetric, so 20 allows -20
    /// to 20 degrees, and one swing value limits both directions of the cone.
    /// </summary>
    private void Character(Rigidbody child, Rigidbody parent, Vector3 axis, float twist, float swing)
    {
        var j = child.GameObject.AddComponent<CharacterJoint>();
        j.ConnectedBody = parent;
        j.Axis = axis;
        j.SwingAxis = Vector3.UnitX;
        j.LowTwistLimit = new SoftJointLimit(-twist);
        j.HighTwistLimit = new SoftJointLimit(twist);
        j.Swing1Limit = new SoftJointLimit(swing);
        j.Swing2Limit = new SoftJointLimit(swing);
        j.EnableProjection = true;
        j.ProjectionDistance = 0.02f;
        _doll.Joints.Add(j);
    }

    /// <summary>
    /// Turns about X only, between min and max degrees. The signs matter: swapping them would bend
    /// a knee or elbow the wrong way.
    /// </summary>
    private void Hinge(Rigidbody child, Rigidbody parent, float min, float max)
    {
        var j = child.GameObject.AddComponent<HingeJoint>();
        j.ConnectedBody = parent;
        j.Axis = Vector3.UnitX;
        j.UseLimits = true;
        j.Limits = new JointLimits(min, max);
        _doll.Joints.Add(j);
    }

    /// <summary>An armour plate: its own kinematic body and collider, so it can be knocked off on its own.</summary>
    private Rigidbody Piece(Transform bone, Vector3 center, Vector3 size, float mass)
    {
        var go = _create(L.Armor, bone);
        go.Layer = _layer;
        go.Transform.LocalPosition = center * _s;
        // The collider carries the size because this object stays unscaled; only the child plate
        // is scaled, so the helmet band is not distorted.
        go.AddComponent<BoxCollider>().Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        // Mass follows volume: at twice the reference height a 1.5 kg plate weighs 12 kg.
        rb.Mass = mass * _s * _s * _s;
        var plate = _create("Plate", go.Transform);
        plate.Layer = _layer;
        plate.Transform.LocalScale = size;
        plate.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
        plate.AddComponent<MeshRenderer>().SharedMaterial = _armor;
        return rb;
    }

    /// <summary>A shield strapped to the forearm so that it faces forwards when the shield pose raises it.</summary>
    private void AddShield(Transform forearm)
    {
        // lie along the forearm, turned about it to face as nearly forwards as it can in the raised pose, so the
        // hand stays behind the plate
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(HumanoidPoses.ShieldForearmRotation()));
        // Dropping Y leaves only the part of forwards that a turn about the forearm can reach. The
        // raised forearm must not point straight along forwards, or nothing would be left to
        // normalise.
        var facing = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var size = new Vector3(0.46f, 0.72f, 0.035f) * _s * new Vector3(_w, 1f, 1f);
        var go = _create(L.Shield, forearm);
        go.Layer = _layer;
        // Sits 0.16 down the forearm and 0.085 out from it on the facing side, so the plate clears
        // the arm.
        go.Transform.LocalPosition = (new Vector3(0f, -0.16f, 0f) + facing * 0.085f) * _s;
        // Turns the plate's Z axis onto facing: a facing of +X gives Atan2(1, 0), a quarter turn
        // about Y, and +Z gives none.
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(facing.X, facing.Z));
        go.AddComponent<BoxCollider>().Size = size;
        var face = _create("Shield Face", go.Transform);
        face.Layer = _layer;
        face.Transform.LocalScale = size;
        face.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
        face.AddComponent<MeshRenderer>().SharedMaterial = _armor;
        var rim = _create("Shield Rim", go.Transform);
        rim.Layer = _layer;
        // As thick as the face but shifted 0.012 forwards, so the strip stands out from the front
        // by that much at scale 1.
        rim.Transform.LocalPosition = new Vector3(0f, 0f, 0.012f) * _s;
        rim.Transform.LocalScale = new Vector3(size.X * 0.7f, size.Y * 0.16f, size.Z);
        rim.AddComponent<MeshFilter>().Mesh = Primitives.Get(PrimitiveType.Cube);
        rim.AddComponent<MeshRenderer>().SharedMaterial = _uniformDark;
    }
}
