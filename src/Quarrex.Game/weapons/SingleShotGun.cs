using System.Collections;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Input;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// The frame cycle of the single-shot weapons (one shot per trigger event, integer magazine), written once as the
/// handgun runs it. A controller overrides only the steps it takes differently: its shot, its trigger, its reload
/// request and animation, its first frame, its keys and whether the empty magazine holds the slider pose.
/// </summary>
public abstract class SingleShotGun : WeaponController
{
    public float sliderBackTimer = 1.58f;
    public bool hasStartedSliderBack;
    public int currentAmmo;
    public bool Dontfire;

    /// <summary>The muzzle light switched off at creation, if the controller has one.</summary>
    protected virtual Light? MuzzleLight => null;

    /// <summary>The reload flag this controller's cycle reads.</summary>
    protected virtual bool Reloading => isReloading;

    /// <summary>The magazine step holds the slider pose (bool and layer 1) while empty.</summary>
    protected virtual bool SliderPose => true;

    /// <summary>Q, F and G are read.</summary>
    protected virtual bool KnifeAndGrenade => true;

    /// <summary>The state <see cref="Reload"/> plays.</summary>
    protected virtual string ReloadState => "Reload Out Of Ammo";

    /// <summary>Not empty, reloading, inspecting or running.</summary>
    protected virtual bool ReadyToFire => !outOfAmmo && !Reloading && !isInspecting && !isRunning;

    /// <summary>One shot.</summary>
    protected abstract void Shoot();

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        WeaponCycle.SetLight(MuzzleLight, false);
        if (attachments)
        {
            WeaponCycle.ApplyAttachments(WeaponAttachmentRenderers.ironSightsRenderer, WeaponAttachmentRenderers.silencerRenderer,
                alwaysShowIronSights, ironSights, silencer);
        }
    }

    protected override void Start()
    {
        currentAmmo = ammo;
        ShowAmmo();
        initialSwayPosition = Transform.LocalPosition;
        if (shootAudioSource.IsAlive())
        {
            shootAudioSource!.Clip = SoundClips.shootSound;
        }
        FirstFrame();
    }

    /// <summary>The end of the first frame: the reticle full, slow motion and hit shakes allowed.</summary>
    protected virtual void FirstFrame()
    {
        WeaponCycle.SetFill(1f);
        if (Gamemanager.instance is { } gm)
        {
            gm.showeffect = true;
            gm.stopCamShakes = false;
        }
    }

    protected override void Update()
    {
        WeaponCycle.EaseRotation(Transform);
        if (reload)
        {
            reload = false;
            ReloadRequested();
        }
        HolsterRequest();
        if (!WeaponCycle.LevelRunning())
        {
            WhileLevelStopped();
            return;
        }
        AfterRunningCheck();
        if (randomMuzzleflash)
        {
            randomMuzzleflashValue = DrawMuzzleflash();
        }
        AnimationCheck();
        MagazineStep();
        TriggerStep();
        Keys();
        isRunning = WeaponCycle.WalkAndRun(anim, isRunning);
    }

    /// <summary>A <c>reload</c> request: reload with the slider pose, when the magazine is not full.</summary>
    protected virtual void ReloadRequested()
    {
        if (currentAmmo != ammo)
        {
            ReloadWithSlider();
        }
    }

    /// <summary>Each frame the level is not running, after the holster step.</summary>
    protected virtual void WhileLevelStopped()
    {
    }

    /// <summary>Each frame the level runs, right after the running check.</summary>
    protected virtual void AfterRunningCheck()
    {
    }

    /// <summary>This frame's muzzle-flash draw.</summary>
    protected virtual int DrawMuzzleflash() => Rng.Range(minRandomValue, maxRandomValue);

    private void MagazineStep()
    {
        if (currentAmmo != 0)
        {
            outOfAmmo = false;
            if (SliderPose)
            {
                WeaponCycle.SetLayerWeight(anim, 1, 0f);
            }
            return;
        }
        outOfAmmo = true;
        if (autoReload && !Reloading)
        {
            StartCoroutine(AutoReload());
        }
        if (SliderPose)
        {
            WeaponCycle.SetBool(anim, "Out Of Ammo Slider", true);
            WeaponCycle.SetLayerWeight(anim, 1, 1f);
        }
    }

    /// <summary>Fires on the lift of the finger (<c>gunInput</c>) when ready; a lift that is not ready is dropped.</summary>
    protected virtual void TriggerStep()
    {
        if (Gamemanager.instance?.gunInput == true && ReadyToFire)
        {
            Shoot();
        }
    }

    private void Keys()
    {
        if (Input.GetKeyDown(KeyCode.T))
        {
            anim?.SetTrigger("Inspect");
        }
        if (KnifeAndGrenade)
        {
            KnifeAndGrenadeKeys();
        }
        if (Input.GetKeyDown(KeyCode.R) && !Reloading && !isInspecting)
        {
            ReloadWithSlider();
        }
    }

    /// <summary>The start of every shot: the "Fire" state, muzzle particles unless silenced, one round off the magazine, the HUD, the shot sound.</summary>
    protected void ShotStart()
    {
        WeaponCycle.PlayState(anim, "Fire");
        if (!silencer)
        {
            WeaponCycle.Emit(muzzleParticles, 1);
        }
        currentAmmo -= 1;
        if (Gamemanager.instance is { } gm)
        {
            gm.bulletsUsed += 1f;
        }
        ShowAmmo();
        WeaponCycle.Play(shootAudioSource, silencer ? SoundClips.silencerShootSound : SoundClips.shootSound);
    }

    /// <summary>The hip-fire effects: the "Fire" state again, muzzle particles unless silenced, sparks.</summary>
    protected void HipFire()
    {
        WeaponCycle.PlayState(anim, "Fire");
        if (!silencer)
        {
            WeaponCycle.Emit(muzzleParticles, 1);
        }
        EmitSparks();
    }

    /// <summary>One to five spark particles, if sparks are on.</summary>
    protected virtual void EmitSparks()
    {
        if (enableSparks)
        {
            WeaponCycle.Emit(sparkParticles, Rng.Range(1, 6));
        }
    }

    /// <summary>The HUD ammunition text.</summary>
    protected virtual void ShowAmmo() => WeaponCycle.ShowAmmo(WeaponCycle.AmmoText(currentAmmo));

    /// <summary>Refills the magazine at once and plays the reload; does nothing while reloading or inspecting.</summary>
    public virtual void Reload()
    {
        if (Reloading || isInspecting)
        {
            return;
        }
        PlayEmptyReload(ReloadState);
        Refill();
    }

    /// <summary>A full magazine, shown on the HUD.</summary>
    protected void Refill()
    {
        currentAmmo = ammo;
        ShowAmmo();
        outOfAmmo = false;
    }

    protected void ReloadWithSlider()
    {
        Reload();
        StartSliderBack();
    }

    private void StartSliderBack()
    {
        if (!hasStartedSliderBack)
        {
            hasStartedSliderBack = true;
            StartCoroutine(HandgunSliderBackDelay());
        }
    }

    public virtual IEnumerator AutoReload()
    {
        StartSliderBack();
        yield return new WaitForSeconds(autoReloadDelay);
        if (outOfAmmo)
        {
            PlayEmptyReload("Reload Out Of Ammo");
        }
        Refill();
    }

    public IEnumerator HandgunSliderBackDelay()
    {
        yield return new WaitForSeconds(sliderBackTimer);
        WeaponCycle.SetBool(anim, "Out Of Ammo Slider", false);
        WeaponCycle.SetLayerWeight(anim, 1, 0f);
        hasStartedSliderBack = false;
    }
}
