namespace Quarrex.Game;

/// <summary>
/// A breakable pane or prop: a bullet swaps it for its broken version, throws the pieces about and tells the
/// group waiting behind it that its cover is gone.
/// </summary>
public class Destroy : Destructable
{
    public GameObject? brokenmat;
    public EnemyManager? enemymanager;
    // enemy bodies: the dead thrown about behind the pane, the runners its blast kills
    public LayerMask shatter = LayerMask.GetMask("Enemy", "EnemiesBody");
    public float radius;
    public Collider? collider;
    public EnemyManager? listner;
    public Vector3 explosionpos;
    public float explode = 1000f;
    public bool impactenemies;

    private bool _broken;

    protected override void Awake()
    {
        if (enemymanager is null)
        {
            enemymanager = GetComponentInParent<EnemyManager>();
        }
        if (collider is null)
        {
            collider = GetComponent<Collider>();
        }
        FixExplosionPos();
    }

    // a collider listed after this component wakes after it and has no shape at Awake
    protected override void Start() => FixExplosionPos();

    private void FixExplosionPos() =>
        explosionpos = collider.IsAlive() && collider!.Stage >= LifeStage.Awake ? collider.Bounds.Center : Transform.Position;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag("Bullet") && enemymanager is not null && enemymanager.islistning)
        {
            destroythis();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.Log("trigger");
        if (other.GameObject.CompareTag("Bullet"))
        {
            destroythis();
        }
    }

    public void destroythis()
    {
        if (_broken)
        {
            return;
        }
        _broken = true;
        brokenmat?.SetActive(true);
        GameObject.SetActive(false);
        if (impactenemies)
        {
            return;
        }
        Blast.Push(explosionpos, radius, shatter, explode * 50f);
        var group = listner ?? enemymanager;
        if (group is not null)
        {
            group.glassbroken = true;
        }
    }

    public void k()
    {
        Debug.Log("yoy");
        var gm = Gamemanager.instance;
        gm?.headshotFX();
        gm?.shakeCam();
        var centre = collider.IsAlive() ? collider!.Bounds.Center : explosionpos;
        Blast.WithKill(centre, radius, shatter, explode * 50f, Blast.GroundEnemy, null, true);
    }
}
