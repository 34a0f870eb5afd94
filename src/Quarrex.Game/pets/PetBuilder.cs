/*
 * Assembles a pet from primitive meshes hung on unscaled, named bones, then attaches the animator
 * that moves those bones. Generate checks the kind, takes its proportions from PetShape.Of and
 * passes them to the four-legged or the drone builder. Both use Bone for pivots and Part for the
 * visible shapes, with +Z as the front and the owner's origin at ground level. Bone names come
 * from PetClips and rest positions mostly from PetShape, so a change to either affects the
 * animation as well as the model.
 */
using Quarrex.Platform.Animation;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// Builds a pet's model under its object from simple shapes, with named bones that its clips move, and its animator
/// ("Idle", "Walk" on the base layer; "Run" on a layer the gait blends in at speed). Kinds: "pup", "kitten",
/// "bunny" (four-legged) and "drone" (hovers on two rotors).
/// </summary>
public class PetBuilder : Behaviour, IGenerator
{
    /// <summary>
    /// A new kind needs an entry here and a case in PetShape.Of; any kind other than "drone" is
    /// built with four legs.
    /// </summary>
    public static readonly string[] Kinds = ["pup", "kitten", "bunny", "drone"];

    /// <summary>
    /// Besides the proportions, the kind decides some colours: a kitten's ears take the body
    /// colour, a bunny's tail the accent.
    /// </summary>
    public string kind = "pup";
    public Color body = new(0.55f, 0.36f, 0.2f);
    public Color accent = new(0.95f, 0.9f, 0.8f);
    public Color detail = new(0.1f, 0.1f, 0.12f);

    public void Generate(GameObject owner, LoadContext context)
    {
        // Checked first because PetShape.Of throws on an unknown kind; here the mistake is
        // reported to the load context and nothing is built.
        if (Array.IndexOf(Kinds, kind) < 0)
        {
            context.Error($"PetBuilder: unknown kind '{kind}' (field 'kind'); known kinds: {string.Join(", ", Kinds)}.");
            return;
        }
        var shape = PetShape.Of(kind);
        if (kind == "drone")
        {
            BuildDrone(owner, context, shape);
        }
        else
        {
            BuildFourLegged(owner, context, shape);
        }
        // An animator already on the owner is reused, so the object does not end up with two.
        var animator = owner.GetComponent<Animator>() ?? owner.AddComponent<Animator>();
        animator.Controller = PetClips.Controller(kind);
        // The controller is optional, so a model can be built for show alone. Without a
        // NavMeshAgent on the owner, pet.controller becomes null.
        if (owner.GetComponent<PetController>() is { } pet)
        {
            pet.animator = animator;
            pet.controller = owner.GetComponent<Platform.Navigation.NavMeshAgent>();
        }
    }

    private void BuildFourLegged(GameObject owner, LoadContext context, PetShape s)
    {
        // The body's pivot is its centre. Head and tail hang on this bone and follow its motion,
        // while the legs hang on the owner and do not.
        var bodyBone = Bone(context, owner.Transform, PetClips.Body, s.BodyRest);
        Part(context, bodyBone, PrimitiveType.Cube, Vector3.Zero, s.BodySize, body);
        // a pale belly under the body
        Part(context, bodyBone, PrimitiveType.Cube, new Vector3(0f, -s.BodySize.Y * 0.32f, 0f),
            new Vector3(s.BodySize.X * 0.8f, s.BodySize.Y * 0.4f, s.BodySize.Z * 0.85f), accent);
        var head = Bone(context, bodyBone.Transform, PetClips.Head, s.HeadRest);
        // Every head feature is a fraction of s.Head, so changing that one number scales the face
        // as a whole.
        Part(context, head, PrimitiveType.Sphere, Vector3.Zero, new Vector3(s.Head, s.Head * 0.9f, s.Head), body);
        Part(context, head, PrimitiveType.Cube, new Vector3(0f, -s.Head * 0.12f, s.Head * 0.45f), new Vector3(s.Head * 0.5f, s.Head * 0.35f, s.Head * 0.4f), accent);
        // The muzzle ends at 0.45 + 0.2 = 0.65 of the head size, so a nose centred at 0.66 stands
        // out from its front.
        Part(context, head, PrimitiveType.Sphere, new Vector3(0f, -s.Head * 0.02f, s.Head * 0.66f), new Vector3(s.Head * 0.18f, s.Head * 0.14f, s.Head * 0.12f), detail);
        // The side is -1 or 1 and mirrors the x offset and the ear's roll, giving a symmetric pair
        // of eyes and ears.
        foreach (var side in new[] { -1f, 1f })
        {
            Part(context, head, PrimitiveType.Sphere, new Vector3(side * s.Head * 0.22f, s.Head * 0.14f, s.Head * 0.42f), new Vector3(s.Head * 0.12f), detail);
            // An object of its own at the ear's base, so that the tilt turns the ear about its
            // root. A pup's roll of 150 degrees lets it hang; a kitten's 12 keeps it upright.
            var ear = context.CreateObject(side < 0 ? "EarL" : "EarR", head.Transform);
            ear.Transform.LocalPosition = new Vector3(side * s.Head * 0.28f, s.Head * 0.42f, -s.Head * 0.05f);
            ear.Transform.LocalRotation = MathUtil.Euler(s.EarTilt.X, 0f, side * s.EarTilt.Z);
            Part(context, ear, PrimitiveType.Cube, new Vector3(0f, s.Ear.Y * 0.5f, 0f), s.Ear, kind == "kitten" ? body : accent);
        }
        var tail = Bone(context, bodyBone.Transform, PetClips.Tail, s.TailRest);
        // The mesh is shifted up and back from the pivot, so the tail swings from its root and not
        // about its middle.
        Part(context, tail, s.TailShape, new Vector3(0f, s.Tail.Y * 0.4f, -s.Tail.Z * 0.3f), s.Tail, kind == "bunny" ? accent : body);
        foreach (var (name, x, z) in PetClips.Legs(s))
        {
            // The pivot sits at the hip, one leg length above the ground, so a rotation swings the
            // foot.
            var leg = Bone(context, owner.Transform, name, new Vector3(x, s.LegLength, z));
            // Centred half a length below the hip, the leg reaches from the pivot down to height
            // 0.
            Part(context, leg, PrimitiveType.Cube, new Vector3(0f, -s.LegLength * 0.5f, 0f), new Vector3(s.LegWidth, s.LegLength, s.LegWidth), body);
            // The paw is 0.8 leg widths high and its centre lies 0.4 above the leg's end, so its
            // sole is level with the ground. The z shift makes it point forward.
            Part(context, leg, PrimitiveType.Cube, new Vector3(0f, -s.LegLength + s.LegWidth * 0.4f, s.LegWidth * 0.2f),
                new Vector3(s.LegWidth * 1.1f, s.LegWidth * 0.8f, s.LegWidth * 1.4f), accent);
        }
    }

    private void BuildDrone(GameObject owner, LoadContext context, PetShape s)
    {
        var bodyBone = Bone(context, owner.Transform, PetClips.Body, s.BodyRest);
        Part(context, bodyBone, PrimitiveType.Sphere, Vector3.Zero, s.BodySize, body);
        Part(context, bodyBone, PrimitiveType.Sphere, new Vector3(0f, 0.02f, s.BodySize.Z * 0.38f), new Vector3(0.22f, 0.16f, 0.1f), detail);
        Part(context, bodyBone, PrimitiveType.Sphere, new Vector3(0f, 0.03f, s.BodySize.Z * 0.43f), new Vector3(0.08f), accent);
        // A bar 1.1 wide reaches 0.55 to each side, exactly where the rotor bones below are
        // placed.
        Part(context, bodyBone, PrimitiveType.Cube, new Vector3(0f, 0f, 0f), new Vector3(1.1f, 0.05f, 0.12f), detail);
        // The drone's head bone carries an antenna. It sits at 0.3 × 0.45 = 0.135 above the body's
        // centre, just inside the top, so no gap shows.
        var head = Bone(context, bodyBone.Transform, PetClips.Head, new Vector3(0f, s.BodySize.Y * 0.45f, 0f));
        Part(context, head, PrimitiveType.Cylinder, new Vector3(0f, 0.08f, 0f), new Vector3(0.03f, 0.16f, 0.03f), detail);
        Part(context, head, PrimitiveType.Sphere, new Vector3(0f, 0.17f, 0f), new Vector3(0.07f), accent);
        foreach (var (name, x) in new[] { (PetClips.RotorL, -0.55f), (PetClips.RotorR, 0.55f) })
        {
            // Children of the body, so the rotors rise and tilt with it while each can spin about
            // its own pivot.
            var rotor = Bone(context, bodyBone.Transform, name, new Vector3(x, 0.06f, 0f));
            Part(context, rotor, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.12f, 0.06f, 0.12f), detail);
            // This blade and the next are the same size with x and z swapped, forming a cross
            // centred on the pivot.
            Part(context, rotor, PrimitiveType.Cube, new Vector3(0f, 0.04f, 0f), new Vector3(0.5f, 0.015f, 0.07f), accent);
            Part(context, rotor, PrimitiveType.Cube, new Vector3(0f, 0.04f, 0f), new Vector3(0.07f, 0.015f, 0.5f), accent);
        }
        // a shadow on the ground under the hovering body
        Part(context, owner, PrimitiveType.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(0.5f, 0.01f, 0.5f), new Color(0.08f, 0.08f, 0.09f));
    }

    /// <summary>
    /// Bones carry a position but no scale, so whatever is attached to them keeps its own size and
    /// offsets.
    /// </summary>
    private static GameObject Bone(LoadContext context, Transform parent, string name, Vector3 local)
    {
        var bone = context.CreateObject(name, parent);
        bone.Transform.LocalPosition = local;
        return bone;
    }

    /// <summary>
    /// The size goes on a separate child object, because scaling the bone itself would also stretch
    /// the bones and parts below it.
    /// </summary>
    private static void Part(LoadContext context, GameObject parent, PrimitiveType shape, Vector3 at, Vector3 size, Color color)
    {
        var mesh = context.CreateObject("Mesh", parent.Transform);
        mesh.Transform.LocalPosition = at;
        // Sizes are given as full extents. Cylinder and capsule meshes are two units tall, so a
        // height of 0.16 becomes a scale of 0.08.
        mesh.Transform.LocalScale = shape is PrimitiveType.Cylinder or PrimitiveType.Capsule ? new Vector3(size.X, size.Y * 0.5f, size.Z) : size;
        mesh.AddComponent<MeshFilter>().Mesh = Primitives.Get(shape);
        // The material is a shared one, so changing it on one part could recolour others that use
        // it.
        mesh.AddComponent<MeshRenderer>().SharedMaterial = Block.SharedMaterial(color, ShaderKind.Lit);
    }
}

/// <summary>The proportions of a pet kind; the clips and the model share them.</summary>
public sealed record PetShape(
    Vector3 BodySize, float LegLength, float LegWidth, float Head, Vector3 Ear, Vector3 EarTilt, Vector3 Tail, PrimitiveType TailShape)
{
    /// <summary>
    /// A walker's body rests on its legs: for the pup 0.24 + 0.3 × 0.5 = 0.39, which puts the
    /// underside at 0.24, the top of the legs. A hovering body floats at 0.9.
    /// </summary>
    public Vector3 BodyRest => Hovers ? new Vector3(0f, 0.9f, 0f) : new Vector3(0f, LegLength + BodySize.Y * 0.5f, 0f);

    /// <summary>
    /// Relative to the body's centre, at its front edge plus a fifth of the head: for the pup y is
    /// 0.135 and z is 0.31 + 0.064 = 0.374.
    /// </summary>
    public Vector3 HeadRest => new(0f, BodySize.Y * 0.45f, BodySize.Z * 0.5f + Head * 0.2f);

    /// <summary>
    /// At the back edge, a quarter of the body's height above its centre; for the pup y is 0.075
    /// and z is -0.31.
    /// </summary>
    public Vector3 TailRest => new(0f, BodySize.Y * 0.25f, -BodySize.Z * 0.5f);

    /// <summary>
    /// A leg length of exactly 0 marks a hovering kind. The value comes straight from the table
    /// below, so the exact comparison holds.
    /// </summary>
    public bool Hovers => LegLength == 0f;

    /// <summary>
    /// The arguments follow the record's parameter order. Of EarTilt the model reads X and Z, in
    /// degrees, with Z mirrored for the left ear.
    /// </summary>
    public static PetShape Of(string kind) => kind switch
    {
        "pup" => new(new Vector3(0.34f, 0.3f, 0.62f), 0.24f, 0.09f, 0.32f, new Vector3(0.1f, 0.2f, 0.05f), new Vector3(20f, 0f, 150f), new Vector3(0.06f, 0.26f, 0.06f), PrimitiveType.Cube),
        "kitten" => new(new Vector3(0.26f, 0.24f, 0.5f), 0.2f, 0.07f, 0.28f, new Vector3(0.1f, 0.12f, 0.03f), new Vector3(0f, 0f, 12f), new Vector3(0.05f, 0.42f, 0.05f), PrimitiveType.Cube),
        "bunny" => new(new Vector3(0.3f, 0.3f, 0.42f), 0.12f, 0.1f, 0.28f, new Vector3(0.08f, 0.34f, 0.04f), new Vector3(-10f, 0f, 8f), new Vector3(0.16f, 0.16f, 0.16f), PrimitiveType.Sphere),
        "drone" => new(new Vector3(0.5f, 0.3f, 0.5f), 0f, 0f, 0f, Vector3.Zero, Vector3.Zero, Vector3.Zero, PrimitiveType.Sphere),
        _ => throw new ArgumentException($"Unknown pet kind '{kind}'.", nameof(kind)),
    };
}
