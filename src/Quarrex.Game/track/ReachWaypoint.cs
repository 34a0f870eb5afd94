using Quarrex.Platform.Tweening;

namespace Quarrex.Game;

/// <summary>The rig's look target: runs ahead from point to point so the rig keeps turning down the track.</summary>
public class ReachWaypoint : Behaviour
{
    public Waypoint? waypoint;
    public float speedmultiplier = 1f;
    public player? thisplayer;

    protected override void Awake()
    {
        thisplayer = GetComponentInParent<player>();
        // the rig's body turns towards this target; as its child the target would turn with it and run away
        if (thisplayer is not null && Transform.Parent is not null)
        {
            Transform.SetParent(null, true);
        }
    }

    protected override void Update()
    {
        // it no longer sits under its rig, so it leaves when the rig does
        if (thisplayer is not null && !thisplayer.IsAlive())
        {
            GameObject.Destroy(GameObject);
        }
    }

    public void movethis(Waypoint point)
    {
        if (point.NextWaypoint is null)
        {
            return;
        }
        var rigFactor = thisplayer?.speedmultiplier ?? 1f;
        Transform.DoMove(point.NextWaypoint.getposition(), speedmultiplier * 0.5f * rigFactor)
            .SetEase(Ease.Linear)
            .SetUpdate(UpdateMode.Fixed);
    }

    public void initialize()
    {
        if (waypoint is null)
        {
            return;
        }
        var next = waypoint.NextWaypoint;
        var center = waypoint.activator?.targetenemygroup?.center ?? waypoint.GetComponent<ActivateEnemy>()?.targetenemygroup?.center;
        if (init.instance is { gamestarted: true })
        {
            if (next is not null)
            {
                Transform.Position = next.getposition();
            }
            else if (center is not null)
            {
                Transform.Position = center.Position;
            }
            return;
        }
        var old = PrevLevelData.instance?.lookposold ?? Vector3.Zero;
        if (old != Vector3.Zero)
        {
            Transform.Position = old;
        }
        if (next is not null)
        {
            Transform.DoMove(next.getposition(), 0.1f).SetEase(Tween.DefaultEase);
        }
        else if (center is not null)
        {
            Transform.Position = center.Position;
        }
    }
}
