/*
 * Builds the ready-made objects that physics tests simulate: a floor, single boxes and spheres,
 * and a jointed ragdoll. Each builder creates a GameObject, places it, adds a collider and, for
 * moving things, a Rigidbody that it returns so callers can tune it further. No builder steps the
 * simulation, and in the tests a HeadlessHost is opened before any of them is called. BuildRagdoll
 * goes further: it creates bones from the pelvis outwards, collects them in a list and then links
 * each child to its parent with a joint.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;

namespace Quarrex.Platform.Tests.Simulation;

/// <summary>Small physics scenes shared by the tests and the benchmarks.</summary>
public static class PhysicsScenes
{
    /// <summary>A static box whose top face is at y = 0.</summary>
    public static GameObject Floor(float size = 40f)
    {
        var go = new GameObject("Floor");
        // A box 1 unit thick centred at -0.5 has its top at 0, so a body of height h rests at y =
        // h / 2; a 0.5 crate settles at 0.25.
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    /// <summary>
    /// Static because it gets no Rigidbody. Callers turn it into a trigger or change its layer
    /// afterwards.
    /// </summary>
    public static GameObject StaticBox(string name, Vector3 position, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// The body is left with its default gravity and drag, so tests that need undisturbed motion
    /// must switch UseGravity off themselves.
    /// </summary>
    public static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static Rigidbody DynamicSphere(string name, Vector3 position, float radius, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>The bones of a ragdoll, in creation order (parents first).</summary>
    public sealed record Ragdoll(GameObject Root, IReadOnlyList<Rigidbody> Bones, IReadOnlyList<Joint> Joints);

    /// <summary>
    /// A 10-bone humanoid of boxes and capsules, about 1.8 units tall with its pelvis at <paramref name="pelvis"/>.
    /// Bones are nested like a skeleton and pivot at their joints (the colliders are offset from the pivots).
    /// </summary>
    public static Ragdoll BuildRagdoll(Vector3 pelvis, string name = "Ragdoll")
    {
        var bones = new List<Rigidbody>();
        var joints = new List<Joint>();
        var root = new GameObject(name);
        root.Transform.Position = pelvis;

        // The local position is the bone's pivot relative to the parent's pivot, and the centre
        // shifts only the box, so the joint ends up at the pivot. The parent's transform is an
        // argument, which forces parents to be created, and listed, first.
        Rigidbody Bone(string boneName, Transform parent, Vector3 localPos, float mass, Vector3 boxSize, Vector3 centre)
        {
            var go = new GameObject(boneName);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = localPos;
            var box = go.AddComponent<BoxCollider>();
            box.Size = boxSize;
            box.Center = centre;
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = mass;
            bones.Add(rb);
            return rb;
        }

        Rigidbody Limb(string boneName, Transform parent, Vector3 localPos, float mass, float length, float radius)
        {
            var go = new GameObject(boneName);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = localPos;
            var cap = go.AddComponent<CapsuleCollider>();
            cap.Radius = radius;
            cap.Height = length;
            // Half the length below the pivot, so the limb hangs from its upper end: a thigh of
            // 0.42 has its centre at -0.21.
            cap.Center = new Vector3(0f, -length * 0.5f, 0f);
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = mass;
            bones.Add(rb);
            return rb;
        }

        // The joint lives on the child and points at the parent. The axis runs along the bone, +Y
        // for torso and head and -Y for hanging limbs, so the low and high limits govern twisting
        // about its length and the single swing value gives a round cone.
        void Character(Rigidbody child, Rigidbody parent, Vector3 axis, float low, float high, float swing)
        {
            var j = child.GameObject.AddComponent<CharacterJoint>();
            j.ConnectedBody = parent;
            j.Axis = axis;
            j.LowTwistLimit = new SoftJointLimit(low);
            j.HighTwistLimit = new SoftJointLimit(high);
            j.Swing1Limit = new SoftJointLimit(swing);
            j.Swing2Limit = new SoftJointLimit(swing);
            j.EnableProjection = true;
            joints.Add(j);
        }

        // Used for the knees: rotation about X only, with a range of -120 to 0 that lets the shin
        // fold one way from straight and not the other.
        void Hinge(Rigidbody child, Rigidbody parent, float min, float max)
        {
            var j = child.GameObject.AddComponent<HingeJoint>();
            j.ConnectedBody = parent;
            j.Axis = Vector3.UnitX;
            j.UseLimits = true;
            j.Limits = new JointLimits(min, max);
            joints.Add(j);
        }

        // Each pivot builds on the sizes before it. The spine starts 0.1 up, at the top of the
        // 0.2-high pelvis, and the head's top ends 0.84 above the pelvis centre.
        var hips = Bone("Pelvis", root.Transform, Vector3.Zero, 12f, new Vector3(0.32f, 0.2f, 0.2f), Vector3.Zero);
        var spine = Bone("Spine", hips.Transform, new Vector3(0f, 0.1f, 0f), 10f, new Vector3(0.3f, 0.22f, 0.18f), new Vector3(0f, 0.11f, 0f));
        var chest = Bone("Chest", spine.Transform, new Vector3(0f, 0.22f, 0f), 12f, new Vector3(0.36f, 0.26f, 0.2f), new Vector3(0f, 0.13f, 0f));
        var head = Bone("Head", chest.Transform, new Vector3(0f, 0.26f, 0f), 5f, new Vector3(0.2f, 0.24f, 0.22f), new Vector3(0f, 0.14f, 0f));
        // The chest's half width of 0.18 plus the arm radius of 0.06 gives 0.24, so the arms just
        // touch its sides.
        var armL = Limb("UpperArm.L", chest.Transform, new Vector3(-0.24f, 0.22f, 0f), 2.5f, 0.55f, 0.06f);
        var armR = Limb("UpperArm.R", chest.Transform, new Vector3(0.24f, 0.22f, 0f), 2.5f, 0.55f, 0.06f);
        var thighL = Limb("Thigh.L", hips.Transform, new Vector3(-0.1f, -0.1f, 0f), 7f, 0.42f, 0.08f);
        var thighR = Limb("Thigh.R", hips.Transform, new Vector3(0.1f, -0.1f, 0f), 7f, 0.42f, 0.08f);
        // The thigh is 0.42 long, which leaves a gap of 0.02 at the knee. The legs end 0.1 + 0.44
        // + 0.42 = 0.96 below the pelvis centre, so a pelvis placed lower than that above a floor
        // starts inside it.
        var shinL = Limb("Shin.L", thighL.Transform, new Vector3(0f, -0.44f, 0f), 4f, 0.42f, 0.06f);
        var shinR = Limb("Shin.R", thighR.Transform, new Vector3(0f, -0.44f, 0f), 4f, 0.42f, 0.06f);

        // Joints are added after all the bones stand in their rest pose. Every bone but the pelvis
        // gets one, nine in total.
        Character(spine, hips, Vector3.UnitY, -15f, 15f, 25f);
        Character(chest, spine, Vector3.UnitY, -15f, 15f, 25f);
        Character(head, chest, Vector3.UnitY, -40f, 40f, 40f);
        Character(armL, chest, -Vector3.UnitY, -60f, 60f, 80f);
        Character(armR, chest, -Vector3.UnitY, -60f, 60f, 80f);
        Character(thighL, hips, -Vector3.UnitY, -20f, 20f, 60f);
        Character(thighR, hips, -Vector3.UnitY, -20f, 20f, 60f);
        Hinge(shinL, thighL, -120f, 0f);
        Hinge(shinR, thighR, -120f, 0f);
        return new Ragdoll(root, bones, joints);
    }
}
