using System.Collections;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// A hand grenade: thrown along its forward with some lift as it appears, it bounces about under physics and,
/// when its fuse burns down, goes off like a barrel, killing and throwing every enemy near it.
/// </summary>
public class Grenade : Destructable
{
    /// <summary>Speed of the throw along the grenade's forward (its spawn point's facing).</summary>
    public float throwSpeed = 15f;

    /// <summary>Upward speed added to the throw, so it arcs into a group rather than skimming the ground.</summary>
    public float throwLift = 5f;

    /// <summary>Tumble given at the throw, radians per second about each axis at most.</summary>
    public float spin = 8f;

    /// <summary>Seconds of game time from the throw to the blast.</summary>
    public float fuseTime = 1.6f;

    public GameObject? explosionPrefab;
    public float explosionRadius = 7f;
    public float explosionForce = 400f;
    public LayerMask enemieslayer = Blast.DefaultMask();
    public Material? afterexplosion;
    public bool exploded;

    protected override void Start()
    {
        Blast.IgnorePlayer(GameObject);
        if (GetComponent<Rigidbody>() is { } body)
        {
            var rng = Rng.Cosmetic;
            body.Velocity = Transform.Forward * throwSpeed + Vector3.UnitY * throwLift;
            body.AngularVelocity = new Vector3(rng.Range(-spin, spin), rng.Range(-spin, spin), rng.Range(-spin, spin));
        }
        StartCoroutine(Fuse());
    }

    private IEnumerator Fuse()
    {
        yield return new WaitForSeconds(fuseTime);
        Explode();
    }

    /// <summary>The blast, once: slow motion, a shake, the kill and push around it, and the explosion on the ground.</summary>
    public void Explode()
    {
        if (exploded)
        {
            return;
        }
        exploded = true;
        slomoFX();
        var pos = Transform.Position;
        var gm = Gamemanager.instance;
        gm?.headshotFX();
        gm?.shakeCam();
        var dark = afterexplosion;
        Blast.WithKill(pos, explosionRadius, enemieslayer, explosionForce * 200f, Blast.AnyEnemy, e => e.Updatemat(dark), false);
        Blast.DisableColliders(GameObject);
        if (explosionPrefab is not null)
        {
            // resting on something: the blast spreads over it; still in the air: a fireball where it is
            if (Blast.GroundBelow(pos, out var hit) && hit.Distance < 1.5f)
            {
                GameObject.Instantiate(explosionPrefab, hit.Point, MathUtil.LookRotation(hit.Normal));
            }
            else
            {
                GameObject.Instantiate(explosionPrefab, pos, MathUtil.LookRotation(Vector3.UnitY));
            }
        }
        GameObject.Destroy(GameObject);
    }
}
