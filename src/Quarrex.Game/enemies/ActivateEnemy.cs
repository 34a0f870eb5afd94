/*
 * Links one enemy group to the rig's next move. Awake subscribes to the group's two events, and
 * OnDestroy removes both handlers. Waking the group marks it as listening; activate also sets
 * enemiesAvailable, which disableFiring clears on KilledAllwithoutdelay. The killed event then
 * runs enemieskilled, which moves the rig towards nextwaypoint.
 */
namespace Quarrex.Game;

/// <summary>The activator at a stop: wakes its group when the rig arrives and sends the rig on when it is cleared.</summary>
public class ActivateEnemy : Behaviour
{
    public EnemyManager? targetenemygroup;
    public bool attackonlisten;
    public Waypoint? nextwaypoint;

    protected override void Awake()
    {
        if (targetenemygroup is null)
        {
            Debug.LogError($"{GameObject.ContentPlace()}: ActivateEnemy.targetenemygroup is not set; this stop wakes no group.");
            return;
        }
        // Replaces any value set on this component with the group's, read once here.
        attackonlisten = targetenemygroup.attackonlisten;
        targetenemygroup.killed += enemieskilled;
        targetenemygroup.KilledAllwithoutdelay += disableFiring;
    }

    public void activate()
    {
        if (Wake() && Gamemanager.instance is { } gm)
        {
            gm.enemiesAvailable = true;
        }
    }

    /// <summary>Wakes the group before the rig arrives, without enabling the player's fire.</summary>
    public void activateEarlier() => Wake();

    /// <summary>Sends the rig on at once for a group cleared before anyone listened, else starts it listening.</summary>
    private bool Wake()
    {
        if (targetenemygroup is null)
        {
            return false;
        }
        // An empty count alone is not enough: with count 0 and triedinvoke false the group still
        // starts listening. With both met, the false result keeps activate from setting
        // enemiesAvailable.
        if (targetenemygroup.count < 1f && targetenemygroup.triedinvoke)
        {
            enemieskilled();
            return false;
        }
        // Set before OnListen runs, so its handlers already see the group listening.
        targetenemygroup.islistning = true;
        targetenemygroup.OnListen?.Invoke();
        return true;
    }

    public void disableFiring()
    {
        if (Gamemanager.instance is { } gm)
        {
            gm.enemiesAvailable = false;
        }
    }

    /// <summary>
    /// Also called directly by Wake. Without a nextwaypoint it only clears fired and logs.
    /// </summary>
    public void enemieskilled()
    {
        var gm = Gamemanager.instance;
        if (gm is not null)
        {
            gm.fired = false;
        }
        if (nextwaypoint is not null && gm is not null)
        {
            var pc = gm.playercontroller;
            // Hidden before the next stop is shown, so a parent shared by both ends up active.
            pc?.reachtarget?.Transform.Parent?.GameObject.SetActive(false);
            pc?.Aimove(nextwaypoint);
            if (gm.lookat.IsAlive())
            {
                gm.lookat!.Transform.Position = nextwaypoint.Transform.Position;
            }
            nextwaypoint.Transform.Parent?.GameObject.SetActive(true);
            if (gm.lookat.IsAlive())
            {
                gm.lookat!.waypoint = nextwaypoint;
            }
            if (gm.gun is not null)
            {
                gm.gun.reload = true;
            }
        }
        Debug.Log("All killed");
    }

    protected override void OnDestroy()
    {
        if (targetenemygroup is not null)
        {
            targetenemygroup.killed -= enemieskilled;
            targetenemygroup.KilledAllwithoutdelay -= disableFiring;
        }
    }
}
