/*
 * Tracks one group of enemies from waiting, through attacking, to cleared. Awake collects the
 * members and finds a centre, Start chooses the delay for the cleared event, and Update does the
 * rest by polling flags and the live count. After Awake this class only reads count, so other code
 * has to lower it as members die. Once set here, attack is not reset by this class.
 */
namespace Quarrex.Game;

/// <summary>One enemy group at a stop: its members, centre and live count; when it attacks and when it is cleared.</summary>
public class EnemyManager : Behaviour
{
    public delegate void onkilledall();

    public bool islistning;
    public float count;
    public bool attack;
    public Transform? center;
    public List<EnemyBase> enemies = new();
    public bool isglass;
    public bool glassbroken;
    [HideInData] public Action? OnListen;
    public bool killall;
    public bool attackonlisten;
    public float invokedelay;
    public bool autofocus = true;
    public bool triedinvoke;
    public bool istutoriallevel;
    public bool tutorialplayed;

    private bool containcivilian;
    private bool killedall;

    /// <summary>
    /// Raised invokedelay seconds after the clear, through invoke(); the event below is raised at
    /// once.
    /// </summary>
    public event onkilledall? killed;

    public event onkilledall? KilledAllwithoutdelay;

    /// <summary>Whether the group's delayed "cleared" event has anyone listening (its activator exists).</summary>
    public bool HasKilledListener => killed is not null;

    protected override void Awake()
    {
        enemies = GetComponentsInChildren<EnemyBase>().ToList();
        count = enemies.Count;
        if (center is null)
        {
            if (count > 0)
            {
                var sum = Vector3.Zero;
                for (var i = 0; i < (int)count; i++)
                {
                    // Averages local positions, so members at x 0 and 4 give 2. These are relative
                    // to each member's own parent, which matches the centre's frame for direct
                    // children of the group.
                    sum += enemies[i].Transform.LocalPosition;
                }
                var c = new GameObject("Center");
                c.Transform.SetParent(Transform, false);
                c.Transform.LocalPosition = sum / count;
                center = c.Transform;
            }
            else
            {
                Debug.LogError($"Enemy group '{GameObject.Name}' has no members and no center.");
            }
        }
    }

    protected override void Start()
    {
        containcivilian = GetComponentInChildren<Civilian>() is not null;
        // Either a civilian or a destructable selects the 2 s delay. This overwrites any value set
        // earlier.
        invokedelay = containcivilian || GetComponentInChildren<Destructable>() is not null ? 2f : 0.5f;
    }

    protected override void Update()
    {
        var gm = Gamemanager.instance;
        // True only when one member is left. The position comes from the first list entry, and is
        // skipped if that one is gone.
        if (autofocus && count > 0f && count < 2f && islistning && enemies.Count > 0 && enemies[0].IsAlive())
        {
            gm?.setlookpos(enemies[0].Transform.Position);
        }
        // Sits above the islistning check, so a group cleared before it listens still reports it.
        // killedall lets this run once; an empty group gets here on its first Update.
        if (count <= 0f && !killedall)
        {
            killedall = true;
            CanvasData.instance?.updatelevelprogress();
            KilledAllwithoutdelay?.Invoke();
            if (killed is not null)
            {
                Invoke(nameof(invoke), invokedelay);
            }
            else
            {
                // Nobody was there to hear it, so this remembers the clear for a handler that
                // subscribes later.
                triedinvoke = true;
            }
        }
        if (!islistning)
        {
            return;
        }
        if (count > 0f && gm is not null)
        {
            gm.currentenemy = this;
        }
        // The modes exclude each other, glass first: a glass group ignores shots and waits for
        // glassbroken, and a tutorial group needs both tutorialplayed and a shot.
        if (isglass)
        {
            if (glassbroken)
            {
                attack = true;
            }
        }
        else if (istutoriallevel)
        {
            if (tutorialplayed && gm is not null && gm.fired)
            {
                attack = true;
            }
        }
        else
        {
            // Reaches late subscribers without the delay, but only in this mode and while the
            // group is listening.
            if (triedinvoke && killed is not null)
            {
                killed.Invoke();
            }
            if (attackonlisten || (gm is not null && gm.fired))
            {
                attack = true;
            }
        }
    }

    /// <summary>
    /// Called by name from Update's Invoke. It reads killed again, so nothing happens if the last
    /// handler left during the delay.
    /// </summary>
    public void invoke() => killed?.Invoke();
}
