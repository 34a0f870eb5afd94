using System.Collections;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// A barrel that goes off a moment after a bullet touches it, killing and throwing every enemy near it.
/// The short random fuse makes a row of barrels pop one after another rather than all at once.
/// </summary>
public class ExplosiveBarrelScript : Destructable
{
    public float randomTime;
    public bool routineStarted;
    public bool explode;
    public GameObject? explosionPrefab;
    public GameObject? destroyedBarrelPrefab;
    public float minTime = 0.05f;
    public float maxTime = 0.25f;
    public float explosionRadius = 12.5f;
    public float explosionForce = 4000f;
    public LayerMask enemieslayer = Blast.DefaultMask();
    public Material? afterexplosion;

    protected override void Start()
    {
        Blast.IgnorePlayer(GameObject);
        randomTime = Rng.Range(minTime, maxTime);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!routineStarted && collision.GameObject.CompareTag("Bullet"))
        {
            explode = true;
        }
    }

    protected override void Update()
    {
        if (explode && !routineStarted)
        {
            routineStarted = true;
            StartCoroutine(Explosion());
        }
    }

    private IEnumerator Explosion()
    {
        MissionSignal.Raise(MissionSignal.BarrelExploded);
        yield return new WaitForSeconds(randomTime);
        slomoFX();
        var pos = Transform.Position;
        if (destroyedBarrelPrefab is not null)
        {
            GameObject.Instantiate(destroyedBarrelPrefab, pos, Transform.Rotation);
        }
        var gm = Gamemanager.instance;
        gm?.headshotFX();
        gm?.shakeCam();
        var dark = afterexplosion;
        Blast.WithKill(pos, explosionRadius, enemieslayer, explosionForce * 200f, Blast.AnyEnemy, e => e.Updatemat(dark), false);
        // the barrel is gone from here on: the ray looks for the ground, not for the barrel's own shape
        Blast.DisableColliders(GameObject);
        if (explosionPrefab is not null && Blast.GroundBelow(pos, out var hit))
        {
            GameObject.Instantiate(explosionPrefab, hit.Point, MathUtil.LookRotation(hit.Normal));
        }
        GameObject.Destroy(GameObject);
    }
}
