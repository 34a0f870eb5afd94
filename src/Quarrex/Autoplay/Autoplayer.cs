using System.Numerics;
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.UI;

namespace Quarrex.Autoplay;

/// <summary>
/// The built-in player. It only works the pointer, like a person: taps the menu buttons, presses at a stop, drags
/// the view until the reticle rests on a target and lets go. It picks missiles first, never civilians, aims for
/// heads, and shoots a barrel when enemies stand next to it.
/// </summary>
public sealed class Autoplayer : IEngineSystem
{
    private const float DegreesPerPixel = 0.07f;
    private const int AimTimeoutFrames = 240;

    private readonly ScriptedInputSource _pointer = new();
    private readonly LevelReport _report;
    private Vector2 _held;
    private Transform? _target;
    private int _aimFrames;
    private int _cooldown;

    public Autoplayer(LevelReport report)
    {
        _report = report;
        Input.Source = _pointer;
    }

    /// <summary>Runs before the input system samples the pointer.</summary>
    public int Order => -2000;

    public Platform.Diagnostics.FramePhase Phase => Platform.Diagnostics.FramePhase.Autoplay;

    public void PollInput()
    {
        _report.Watch();
        if (!_pointer.IsIdle)
        {
            return;
        }
        if (_cooldown > 0)
        {
            _cooldown--;
            return;
        }
        var gm = Gamemanager.instance;
        var hud = CanvasData.instance;
        if (!gm.IsAlive() || hud is null || Quarrex.Platform.Scenes.SceneTransition.IsTransitioning)
        {
            return;
        }
        if (_target is not null)
        {
            Steer(gm!);
            return;
        }
        if (Shown(hud.winpanel) && hud.winpanel!.GetComponent<WinPanel>()?.continueGame_norv is { } cont)
        {
            Tap(cont);
            return;
        }
        if (Shown(hud.failpanel) && hud.failpanel!.GetComponent<Fail_Panel>() is { } fail)
        {
            Tap(fail.RetryGame_nonRV);
            return;
        }
        if (!gm!.Gamestarted)
        {
            if (Shown(hud.meainmenupanel) && hud.taptostart is { } start)
            {
                Tap(start);
            }
            return;
        }
        if (gm.gamefinished || gm.playercontroller is not { iscontrolable: true } || !gm.enemiesAvailable)
        {
            return;
        }
        _target = TargetPicker.Pick(gm);
        if (_target is null)
        {
            return;
        }
        _held = Centre;
        _aimFrames = 0;
        _pointer.Press(_held);
    }

    private static Vector2 Centre => new(UiScreen.Width * 0.5f, UiScreen.Height * 0.5f);

    private static bool Shown(GameObject? panel) => panel.IsAlive() && panel!.ActiveInHierarchy;

    private void Tap(Button? button)
    {
        if (button is null || !button.GameObject.ActiveInHierarchy)
        {
            return;
        }
        _pointer.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
        _cooldown = 10;
    }

    private void Steer(Gamemanager gm)
    {
        var cam = gm.maincam;
        if (!_target.IsAlive() || cam is null || gm.gamefinished || ++_aimFrames > AimTimeoutFrames)
        {
            Let(go: false);
            return;
        }
        var ray = cam.ScreenPointToRay(new Vector3(Centre.X, Centre.Y, 0f));
        var mask = Aim.instance?.mask ?? Physics.DefaultRaycastLayers;
        if (_aimFrames > 3 && Physics.Raycast(ray.Origin, ray.Direction, out var hit, 500f, mask, QueryTriggerInteraction.Ignore)
            && hit.Collider is { } c && (c.Transform == _target || c.Transform.IsChildOf(_target!)))
        {
            Let(go: true);
            return;
        }
        var local = cam.Transform.InverseTransformDirection(_target!.Position - ray.Origin);
        var yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        var pitch = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * MathUtil.Rad2Deg;
        _held += new Vector2(Math.Clamp(yaw, -6f, 6f), Math.Clamp(pitch, -6f, 6f)) * 0.5f / DegreesPerPixel;
        _pointer.MoveTo(_held);
    }

    private void Let(bool go)
    {
        _pointer.Release();
        _target = null;
        // give the gun time for its shot (and reload) before the next press
        _cooldown = go ? 6 : 2;
    }
}
