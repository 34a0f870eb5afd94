using System.Collections;
using System.Globalization;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Input;
using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// Steps every weapon controller repeats in its frame cycle. Each controller owns its fields; these only act on
/// the values handed in, so the controllers can keep their own small differences in order and conditions.
/// </summary>
internal static class WeaponCycle
{
    /// <summary>The level is running: started and not finished.</summary>
    public static bool LevelRunning() =>
        Gamemanager.instance is { } gm && gm.Gamestarted && !gm.gamefinished;

    public static string AmmoText(int count) => "X " + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>Shortest decimal form, so a whole float count reads like the integer one.</summary>
    public static string AmmoText(float count) => "X " + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>HUD ammunition text through the level manager (falls back to the HUD when there is none).</summary>
    public static void ShowAmmo(string text)
    {
        if (Gamemanager.instance is { } gm && gm.IsAlive())
        {
            gm.Updatebulletcount(text);
        }
        else
        {
            ShowAmmoDirect(text);
        }
    }

    /// <summary>HUD ammunition text written straight into the label.</summary>
    public static void ShowAmmoDirect(string text)
    {
        if (CanvasData.instance?.Bulletcount is { } label && label.IsAlive())
        {
            label.Value = text;
        }
    }

    public static void SetFill(float fill)
    {
        if (Aim.instance is { } aim)
        {
            aim.fill = fill;
        }
    }

    public static Vector3 AimPoint() => Aim.instance?.aimdir ?? Vector3.Zero;

    public static Vector3 AimRayPoint() => Aim.instance?.AimDir() ?? Vector3.Zero;

    /// <summary>Eases the weapon's local rotation 10 % of the way back to rest.</summary>
    public static void EaseRotation(Transform t) =>
        t.LocalRotation = Quaternion.Slerp(t.LocalRotation, Quaternion.Identity, 0.1f);

    public static void Play(AudioSource? source, AudioClip? clip)
    {
        if (!source.IsAlive())
        {
            return;
        }
        source!.Clip = clip;
        source.Play();
    }

    public static void Emit(ParticleSystem? particles, int count)
    {
        if (particles.IsAlive() && count > 0)
        {
            particles!.Emit(count);
        }
    }

    public static void PlayState(Animator? anim, string state)
    {
        if (anim.IsAlive())
        {
            anim!.Play(state, 0, 0f);
        }
    }

    public static void SetBool(Animator? anim, string name, bool value)
    {
        if (anim.IsAlive())
        {
            anim!.SetBool(name, value);
        }
    }

    public static void SetLayerWeight(Animator? anim, int layer, float weight)
    {
        if (anim.IsAlive())
        {
            anim!.SetLayerWeight(layer, weight);
        }
    }

    /// <summary>Name test on the current state of layer 0.</summary>
    public static bool InState(Animator? anim, string state) =>
        anim.IsAlive() && anim!.GetCurrentAnimatorStateInfo(0).IsName(state);

    public static void ShowRenderer(Renderer? renderer, bool shown)
    {
        if (renderer.IsAlive())
        {
            renderer!.Enabled = shown;
        }
    }

    public static void SetLight(Light? light, bool on)
    {
        if (light.IsAlive())
        {
            light!.Enabled = on;
        }
    }

    /// <summary>The muzzle light on for the duration of one shot's flash, then off.</summary>
    public static IEnumerator FlashLight(Light? light, float duration)
    {
        SetLight(light, true);
        yield return new WaitForSeconds(duration);
        SetLight(light, false);
    }

    /// <summary>A copy of the projectile template at the spawn point; null when either is missing.</summary>
    public static Bullet_Base? SpawnProjectile(Bullet_Base? template, Transform? at)
    {
        if (!template.IsAlive() || !at.IsAlive())
        {
            return null;
        }
        return GameObject.Instantiate(template!, at!.Position, at.Rotation);
    }

    /// <summary>Sends the projectile straight at the target; gravity and its own script act from then on.</summary>
    public static void Launch(Bullet_Base? bullet, Vector3 target, float force)
    {
        if (!bullet.IsAlive() || !bullet!.rb.IsAlive())
        {
            return;
        }
        var dir = target - bullet.Transform.Position;
        var length = dir.Length();
        bullet.rb!.Velocity = length > 1e-6f ? dir / length * force : Vector3.Zero;
    }

    public static void SpawnAt(GameObject? template, Transform? at)
    {
        if (template.IsAlive() && at.IsAlive())
        {
            GameObject.Instantiate(template!, at!.Position, at.Rotation);
        }
    }

    /// <summary>Toggles the holster state with its sound; returns the new state.</summary>
    public static bool ToggleHolster(bool hasBeenHolstered, AudioSource? main, AudioClip? holsterSound, AudioClip? takeOutSound)
    {
        var holstered = !hasBeenHolstered;
        Play(main, holstered ? holsterSound : takeOutSound);
        return holstered;
    }

    /// <summary>Walk and run from the movement keys; walking reads the previous frame's running.</summary>
    public static bool WalkAndRun(Animator? anim, bool wasRunning)
    {
        var moving = Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.D);
        SetBool(anim, "Walk", moving && !wasRunning);
        var running = Input.GetKey(KeyCode.W) && Input.GetKey(KeyCode.LeftShift);
        SetBool(anim, "Run", running);
        return running;
    }

    /// <summary>Follows the pointer's movement with a bounded, smoothed offset from the rest position.</summary>
    public static void Sway(Transform t, Vector3 rest, float amount, float max, float smooth)
    {
        var x = Math.Clamp(-(Input.GetAxis("Mouse X") * amount), -max, max);
        var y = Math.Clamp(-(Input.GetAxis("Mouse Y") * amount), -max, max);
        var target = rest + new Vector3(x, y, 0f);
        var k = Math.Clamp(Time.DeltaTime * smooth, 0f, 1f);
        t.LocalPosition = Vector3.Lerp(t.LocalPosition, target, k);
    }

    /// <summary>Attachment visibility at creation for the single-shot controllers: the iron-sight flag decides.</summary>
    public static void ApplyAttachments(Renderer? ironSightsRenderer, Renderer? silencerRenderer, bool alwaysShowIronSights, bool ironSights, bool silencer)
    {
        if (ironSightsRenderer.IsAlive())
        {
            if (alwaysShowIronSights)
            {
                ShowRenderer(ironSightsRenderer, true);
            }
            ShowRenderer(ironSightsRenderer, ironSights);
        }
        ShowRenderer(silencerRenderer, silencer && silencerRenderer.IsAlive());
    }
}
