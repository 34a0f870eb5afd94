/*
 * Moves the player and the look target along a rail by trigger contacts. The player's contact
 * makes this point the controller's reachtarget, and the look target's contact sends it on to the
 * next point. At the last point, control is released by setcontrollable once the player has
 * arrived and the look target has finished its swing to the enemy group, in either order;
 * playerreached and rotationhelperReached record the two halves. A point with no neighbours
 * handles its swing itself through SwingToGroup.
 */
using FPSControllerVorn;
using Quarrex.Platform.Tweening;

namespace Quarrex.Game;

/// <summary>A point of the rail: a small trigger volume. A point without a next one is a stop with an enemy group.</summary>
public class Waypoint : Behaviour
{
    public Waypoint? previouswaypoint;
    public Waypoint? NextWaypoint;
    public ActivateEnemy? activator;
    public bool setlookspeed;
    public bool activateimmediate;
    public float lookspeed = 1f;
    public bool playerreached;
    public bool rotationhelperReached;
    public bool jmp;

    protected override void Awake()
    {
        if (NextWaypoint is null)
        {
            // On a last point this replaces whatever activator was assigned; other points keep
            // theirs.
            activator = GetComponent<ActivateEnemy>();
        }
        // No rail leads a look target into an isolated point, so it starts the swing itself and
        // repeats it when the manager reports a player change.
        if (previouswaypoint is null && NextWaypoint is null)
        {
            var gm = Gamemanager.instance;
            gm?.AddPlayerChanged(checkWaypoint);
            SwingToGroup();
        }
    }

    public Vector3 getposition() => Transform.Position;

    public void checkWaypoint()
    {
        Debug.LogError("PlayerChangedUpdating waypoint");
        SwingToGroup();
    }

    private void SwingToGroup()
    {
        var gm = Gamemanager.instance;
        var group = activator?.targetenemygroup;
        if (gm is null || group is null || group.count == 0f)
        {
            return;
        }
        // Runs before the look target is checked, so the group is activated even when there is
        // nothing to swing.
        activator!.activate();
        var look = gm.lookat;
        if (!look.IsAlive() || group.center is null)
        {
            return;
        }
        look!.Transform.DoMove(group.center.Position, 1f).SetEase(Ease.Linear).OnComplete(() =>
        {
            // The manager is read again because it may have gone during the one-second tween.
            var g = Gamemanager.instance;
            if (g is null)
            {
                return;
            }
            g.ClearPlayerChanged();
            setcontrollable();
            g.enemiesAvailable = true;
        });
    }

    public void setcontrollable()
    {
        var gm = Gamemanager.instance;
        if (gm?.playercontroller is { } pc && pc.IsAlive())
        {
            pc.iscontrolable = true;
        }
        Transform.Parent?.GameObject.SetActive(false);
        // The activator may already have been run for this point, by SwingToGroup or by an
        // immediate start.
        activator?.activate();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.Log("change track");
        if (other.CompareTag("Player"))
        {
            var controller = other.GetComponent<FpsControllerVorn>();
            if (controller is not null)
            {
                controller.reachtarget = this;
                if (jmp)
                {
                    controller.Jump();
                }
            }
            if (activateimmediate)
            {
                if (Gamemanager.instance is { } gm)
                {
                    gm.fired = false;
                }
                activator?.activate();
            }
            if (NextWaypoint is null)
            {
                playerreached = true;
                if (rotationhelperReached)
                {
                    setcontrollable();
                }
                if (activateimmediate)
                {
                    Debug.Log("Activate immmediate");
                    setcontrollable();
                }
            }
        }
        if (other.CompareTag("Look"))
        {
            var look = other.GetComponent<ReachWaypoint>();
            if (look is null)
            {
                return;
            }
            if (setlookspeed)
            {
                // Set before movethis, which multiplies it into the tween's duration, so larger
                // values turn more slowly: with a rig factor of 1, a lookspeed of 1 takes 0.5 s
                // and 2 takes 1 s.
                look.speedmultiplier = lookspeed;
            }
            look.movethis(this);
            if (NextWaypoint is null)
            {
                var center = activator?.targetenemygroup?.center;
                if (center is null)
                {
                    return;
                }
                // movethis returns without a tween when there is no next point, so this one does
                // not compete with it.
                look.Transform.DoMove(center.Position, 1f).SetEase(Ease.Linear).OnComplete(() =>
                {
                    rotationhelperReached = true;
                    if (playerreached)
                    {
                        setcontrollable();
                    }
                });
            }
        }
    }
}
