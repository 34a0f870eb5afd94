using Quarrex.Platform.Animation;
using Quarrex.Platform.Navigation;

namespace Quarrex.Game;

/// <summary>
/// A civilian or hostage standing with an enemy group: freed (runs, counts on the HUD, leaves) when the group is
/// cleared; a bullet on any bone, or its executioner, kills it and loses the level until a revive.
/// </summary>
public class Civilian : Behaviour
{
    /// <summary>Mission catalogue entry of a saved hostage.</summary>
    public const int HostageSavedMission = MissionSignal.HostageFreed;

    public Animator? anim;
    public EnemyManager? enemyManager;
    private NavMeshAgent? agent;
    public string[] anims = [];
    public int animtoplay;
    public List<Rigidbody> ragdoll_rb = new();
    public List<Joint> joint_ragdoll = new();
    public bool iskilled;

    private Ragdoll? ragdoll;
    private bool freed;

    /// <summary>True once the group is cleared and the civilian runs off.</summary>
    public bool IsFreed => freed;

    protected override void Awake()
    {
        enemyManager = GetComponentInParent<EnemyManager>();
        anim ??= GetComponent<Animator>();
        agent = GetComponent<NavMeshAgent>();
        ragdoll = GetComponent<Ragdoll>();
        if (enemyManager is not null)
        {
            enemyManager.KilledAllwithoutdelay += runtoplayer;
        }
        else
        {
            Debug.LogError($"Civilian '{GameObject.Name}' is not under an enemy group; it can never be freed.");
        }
        if (agent is not null)
        {
            agent.StoppingDistance = 5f;
        }
        if (anims.Length > 0)
        {
            // a pose is looks only: the gameplay stream stays the same whatever the hostages do
            animtoplay = Rng.Cosmetic.Range(0, anims.Length);
            if (!string.IsNullOrEmpty(anims[animtoplay]))
            {
                anim?.SetBool(anims[animtoplay], true);
            }
        }
        var layer = LayerMask.NameToLayer("IgnoreCollisionWithPlayer");
        if (layer >= 0)
        {
            GameObject.Layer = layer;
        }
        ragdoll_rb = GetComponentsInChildren<Rigidbody>().ToList();
        joint_ragdoll = GetComponentsInChildren<Joint>().ToList();
        setragdoll(false);
        foreach (var rb in ragdoll_rb)
        {
            var bone = rb.GameObject;
            if (layer >= 0)
            {
                bone.Layer = layer;
            }
            if (bone.GetComponent<BulletBody>() is null)
            {
                bone.AddComponent<BulletBody>();
            }
        }
    }

    protected override void OnDestroy()
    {
        if (enemyManager is not null)
        {
            enemyManager.KilledAllwithoutdelay -= runtoplayer;
        }
    }

    /// <summary>The group is cleared: the hostage runs towards the rig, counts as saved and leaves 5 s later.</summary>
    public void runtoplayer()
    {
        // a dead hostage is not saved (its level is lost until a revive)
        if (iskilled || freed)
        {
            return;
        }
        freed = true;
        anim?.SetBool(HostageClips.Run, true);
        MissionSignal.Raise(HostageSavedMission);
        CanvasData.instance?.addhostage();
        if (agent is not null && agent.Enabled && RigPosition() is { } rig)
        {
            agent.IsStopped = false;
            agent.SetDestination(rig);
        }
        GameObject.Destroy(GameObject, 5f);
    }

    /// <summary>Where the rig stands now, else where it ended the previous level.</summary>
    private static Vector3? RigPosition()
    {
        if (Gamemanager.instance?.playercontroller is { } pc && pc.IsAlive())
        {
            return pc.Transform.Position;
        }
        return PrevLevelData.instance is { } prev && prev.IsAlive() ? prev.prevpos : null;
    }

    /// <summary>Shot or executed: the player loses, and a revive may bring the civilian back.</summary>
    public void kill()
    {
        if (iskilled)
        {
            return;
        }
        var gm = Gamemanager.instance;
        if (gm is not null)
        {
            gm.killedCivilian = true;
            gm.KIlledCivilianObj = this;
            gm.losegame();
        }
        if (agent is not null)
        {
            agent.IsStopped = true;
        }
        setragdoll(true);
        var reason = gm?.canvasdata?.failreasontext ?? CanvasData.instance?.failreasontext;
        if (reason.IsAlive())
        {
            reason!.Value = "Killed Civilian :(";
        }
        iskilled = true;
    }

    /// <summary>Brings a civilian killed by the player back after a granted revive, standing where it fell.</summary>
    public void revive()
    {
        if (Gamemanager.instance is { } gm)
        {
            gm.killedCivilian = false;
            gm.KIlledCivilianObj = null;
        }
        iskilled = false;
        setragdoll(false);
    }

    /// <summary>On: the bones fall as a ragdoll with the animator off. Off: animated, bones kinematic.</summary>
    public void setragdoll(bool on)
    {
        // the generated ragdoll also snaps the bones back to the skeleton when it stands up
        if (ragdoll.IsAlive())
        {
            ragdoll!.SetRagdoll(on);
        }
        if (anim.IsAlive())
        {
            anim!.Enabled = !on;
        }
        foreach (var rb in ragdoll_rb)
        {
            if (rb.IsAlive())
            {
                rb.IsKinematic = !on;
            }
        }
    }
}
