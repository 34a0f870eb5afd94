/*
 * Sets up an enemy in Start, where its rigidbody bones are collected, made kinematic and given hit
 * zones. Those zones only lower the health field; Update notices that it has run out and calls
 * killatonce, which can also be called directly. Death updates the counters, turns the body into a
 * ragdoll and raises the events, and iskilled keeps it from happening twice. While the game runs
 * and the group is listening, Update hands each living enemy's frame to Behaviour, which
 * subclasses override.
 */
using Quarrex.Platform.Animation;
using Quarrex.Platform.Navigation;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Tweening;

namespace Quarrex.Game;

/// <summary>
/// Base of every enemy: health, the hit zones made from its bones, the switch between animated body and ragdoll,
/// and the death sequence with its bookkeeping. Subclasses give it a <see cref="Behaviour"/>.
/// </summary>
public class EnemyBase : Quarrex.Platform.Core.Behaviour
{
    public delegate void onKilled();

    public delegate void onRagdollConverted();

    public Animator? anim;
    public bool iskilled;
    public Enemyhealthbar? healthbar;
    public float health;
    public float maxhealth = 100f;
    /// <summary>
    /// Set once the bar has been shown, so activateHealthBar acts only the first time; the
    /// similarly spelled healthbar is the bar itself.
    /// </summary>
    public bool healthBar;
    public EnemyManager? enemymanager;

    /// <summary>
    /// Raised by setragdoll(true) after the bones are released; the hit zones use it to throw the
    /// struck bone.
    /// </summary>
    public event onRagdollConverted? OnragdollConverted;

    public event onKilled? onkilled;

    public bool ikreq = true;
    public TwoBoneIK? enemyIk;
    public NavMeshAgent? controller;
    public Guard? guardcontroller;
    public bool guard;
    public List<Renderer> bodyparts = new();
    public List<Rigidbody> ragdoll_rb = new();
    public List<Joint> joint_ragdoll = new();
    public bool DontOverrideLayers;

    protected override void Start()
    {
        setvariables();
        initeffects();
        healthbar = GetComponentInChildren<Enemyhealthbar>(true);
        healthbar?.GameObject.SetActive(false);
    }

    /// <summary>
    /// The order matters: initragdoll fills the lists that setragdoll and addhitreactor walk, so
    /// with either of them first no bone would be frozen or given a zone.
    /// </summary>
    public virtual void setvariables()
    {
        guardcontroller = GetComponent<Guard>();
        guard = guardcontroller is not null;
        controller = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>();
        health = maxhealth;
        initragdoll();
        setragdoll(false);
        addhitreactor();
        if (ikreq)
        {
            enemyIk = GetComponentInChildren<TwoBoneIK>();
            if (enemyIk is not null)
            {
                enemyIk.Weight = 0f;
            }
        }
        enemymanager = GetComponentInParent<EnemyManager>();
    }

    public void initragdoll()
    {
        ragdoll_rb = GetComponentsInChildren<Rigidbody>().ToList();
        joint_ragdoll = GetComponentsInChildren<Joint>().ToList();
    }

    /// <summary>
    /// Chooses each bone's zone by case-sensitive parts of its name, first match wins: Head, then
    /// WeakPoint, then a plain body zone. An armor piece matching neither of the first two gets no
    /// zone and keeps its own tag, so renaming bones changes how damage is dealt.
    /// </summary>
    public void addhitreactor()
    {
        var ignore = LayerMask.NameToLayer("IgnoreCollisionWithPlayer");
        var body = LayerMask.NameToLayer("EnemiesBody");
        foreach (var rb in ragdoll_rb)
        {
            var bone = rb.GameObject;
            var name = bone.Name;
            if (!DontOverrideLayers && ignore >= 0)
            {
                bone.Layer = ignore;
            }
            var armor = name.Contains("armor", StringComparison.Ordinal);
            if (!armor)
            {
                bone.Tag = "Enemy";
            }
            if (name.Contains("Head", StringComparison.Ordinal))
            {
                bone.AddComponent<BulletHitHead>();
            }
            else if (name.Contains("WeakPoint", StringComparison.Ordinal))
            {
                bone.AddComponent<WeakPoint>();
            }
            else if (!armor)
            {
                bone.AddComponent<BulletBody>();
            }
            // Runs after the general layer assignment so that it overrides it, and applies even
            // when DontOverrideLayers is set. The fragment "elvis" matches both "Pelvis" and
            // "pelvis".
            if ((name.Contains("Hips", StringComparison.Ordinal) || name.Contains("elvis", StringComparison.Ordinal)) && body >= 0)
            {
                bone.Layer = body;
            }
        }
        foreach (var joint in joint_ragdoll)
        {
            if (joint is CharacterJoint cj)
            {
                cj.EnableProjection = true;
            }
        }
    }

    /// <summary>
    /// Collects the renderers that the burnt look tints, up to the first unlit one (the health bar and effects
    /// sit after the body). Our bodies are rigid meshes on the bones, so every renderer counts, not only skinned ones.
    /// </summary>
    public void initeffects()
    {
        bodyparts.Clear();
        foreach (var r in GetComponentsInChildren<Renderer>())
        {
            var material = r.SharedMaterial;
            if (material is not null && (material.Shader == ShaderKind.Unlit || material.Name.Contains("Unlit", StringComparison.Ordinal)))
            {
                break;
            }
            bodyparts.Add(r);
        }
    }

    public void setragdoll(bool k)
    {
        if (anim is not null)
        {
            anim.Enabled = !k;
        }
        foreach (var rb in ragdoll_rb)
        {
            if (rb.IsAlive())
            {
                rb.IsKinematic = !k;
            }
        }
        if (k)
        {
            // Comes after the bones stop being kinematic, because the listeners set velocities
            // that a kinematic body would not take up.
            OnragdollConverted?.Invoke();
        }
    }

    protected override void Update()
    {
        var gm = Gamemanager.instance;
        // Checked before the game-state tests, so a group-wide kill also works before the game has
        // started or after it has finished.
        if (enemymanager is not null && enemymanager.killall)
        {
            killatonce();
        }
        if (gm is null || !gm.Gamestarted)
        {
            return;
        }
        // An agent that is dead, disabled or on an inactive object counts as absent for the rest
        // of this frame.
        var agent = controller is not null && controller.IsAlive() && controller.Enabled && controller.GameObject.ActiveInHierarchy ? controller : null;
        if (gm.gamefinished)
        {
            if (agent is not null)
            {
                agent.IsStopped = true;
            }
            return;
        }
        if (agent is not null)
        {
            // Released again on every running frame, so a subclass that wants the enemy to stand
            // still must stop the agent inside Behaviour each time.
            agent.IsStopped = false;
        }
        if (iskilled)
        {
            if (agent is not null)
            {
                agent.IsStopped = true;
            }
            return;
        }
        if (health < maxhealth)
        {
            activateHealthBar();
        }
        // Damage may overshoot: 100 health less a hit of 120 leaves -20, which also ends here. A
        // lethal hit takes effect in an Update, not in the collision itself.
        if (health <= 0f)
        {
            killatonce();
        }
        if (enemymanager is not null && enemymanager.islistning)
        {
            Behaviour();
        }
    }

    /// <summary>What the enemy does each frame while its group is awake.</summary>
    public virtual void Behaviour()
    {
    }

    /// <summary>
    /// Every kill goes through here, whether from lost health, a group kill or a bone striking
    /// concrete, and a repeated call does nothing, so the counters drop once per enemy.
    /// </summary>
    public virtual void killatonce()
    {
        if (iskilled)
        {
            return;
        }
        if (Gamemanager.instance is { } gm)
        {
            gm.numberofenemies -= 1f;
            gm.kills += 1;
        }
        MissionSignal.Raise(MissionSignal.EnemyKilled);
        if (GetComponent<DestroyScaled>() is null)
        {
            GameObject.AddComponent<DestroyScaled>();
        }
        if (enemymanager is not null)
        {
            // ActivateEnemy reads this count to tell whether a group was already cleared before
            // the rig arrived.
            enemymanager.count -= 1f;
            enemymanager.enemies.Remove(this);
        }
        WhatToDoWhenKilled();
        onkilled?.Invoke();
        // Set last, so the ragdoll listeners and the onkilled listeners still read iskilled as
        // false while they run.
        iskilled = true;
    }

    public virtual void WhatToDoWhenKilled() => setragdoll(true);

    public void playanimbodyhit()
    {
        // The reaction lives on layer 1, so an animator with a single layer has nothing to play.
        if (anim is null || anim.LayerCount < 2)
        {
            return;
        }
        // A reaction already under way is left to finish, so rapid hits do not keep restarting it
        // from its first frame.
        if (!anim.GetCurrentAnimatorStateInfo(1).IsName("HitReactor"))
        {
            anim.Play("HitReactor", 1, 0f);
        }
    }

    public void losegame()
    {
        if (!iskilled)
        {
            Gamemanager.instance?.losegame();
        }
    }

    public void activateHealthBar()
    {
        if (healthBar)
        {
            return;
        }
        healthBar = true;
        healthbar?.GameObject.SetActive(true);
    }

    /// <summary>
    /// The argument is ignored; the body gets the same grey tint as from the overload without one.
    /// </summary>
    public void Updatemat(Material? mat) => Updatemat();

    public void Updatemat()
    {
        var burnt = new Color(0.3f, 0.3f, 0.3f, 1f);
        foreach (var r in bodyparts)
        {
            // Renderers were collected at Start and may have been destroyed since.
            if (!r.IsAlive())
            {
                continue;
            }
            var material = r.Material;
            Tween.BlendableColor(() => material.Color, c => material.Color = c, burnt, 0.5f).SetTarget(r);
        }
    }

    public void OfftheShield()
    {
        // Raises the animator's Blend float from 0 to 1 over half a second; without an animator
        // the tween changes nothing.
        Tween.Float(0f, 1f, 0.5f, v => anim?.SetFloat("Blend", v)).SetTarget(this);
    }
}
