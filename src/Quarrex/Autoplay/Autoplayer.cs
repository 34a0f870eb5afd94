using System.Numerics;
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.UI;

namespace Quarrex.Autoplay;

/// <summary>
/// The built-in player. It only works the pointer, like a person: taps the menu buttons (before a level it claims the
/// crates of completed missions and counters, buys the dearest crate it can afford, takes its newest pet, then its
/// newest gun in its best skin from the shop; on a boss scene it takes the rocket rig the boss panel offers), presses
/// at a stop, drags the view until the reticle rests on a target
/// and lets go. It picks missiles first, never civilians, aims for heads (the hull of a vehicle), breaks the pane a
/// group waits behind, and shoots a barrel when enemies stand next to it.
/// </summary>
public sealed class Autoplayer : IEngineSystem
{
    private const float DegreesPerPixel = 0.07f;
    private const int AimTimeoutFrames = 240;
    // the view turns less than this in a frame when it rests on the target
    private const float SteadyDegrees = 0.3f;
    // how long it waits for a control to come out from under whatever covers it (a page, a row still being laid out)
    private const int CoveredTimeoutFrames = 90;

    private readonly ScriptedInputSource _pointer = new();
    private readonly LevelReport _report;
    private readonly ShopVisit _shop = new();
    private readonly CrateVisit _crates;
    private readonly PetVisit _pets = new();
    private readonly MissionVisit _missions = new();
    private Vector2 _held;
    private Transform? _target;
    private int _aimFrames;
    private Vector3? _lastForward;
    private int _cooldown;
    private Button? _pending;
    private int _pendingFrames;
    // what it could not bring under the reticle at this stop (round the side, beyond the view's turn, or hidden): it
    // reads the stop again without them, or a group that waits behind its pane until a shot would wait for ever
    private readonly HashSet<Transform> _passed = new();
    private EnemyManager? _passedAt;

    private readonly int? _wins;
    private readonly bool _takesCrates;

    /// <param name="report">Where each level's line (and each crate's) goes.</param>
    /// <param name="wins">
    /// The run is over once this many levels are won: the last result screen still pays out, but nothing at the home
    /// screen after it is begun (a crate bought then would spend coins after the last line).
    /// </param>
    /// <param name="crates">False: it neither claims the missions' crates nor buys any.</param>
    public Autoplayer(LevelReport report, int? wins = null, bool crates = true)
    {
        _report = report;
        _wins = wins;
        _takesCrates = crates;
        _crates = new CrateVisit(report.Line);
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
        if (_pending is not null)
        {
            TapWhenInSight();
            return;
        }
        if (_target is not null)
        {
            Steer(gm!);
            return;
        }
        if (Shown(hud.winpanel))
        {
            Tap(ResultStep(hud.winpanel!));
            return;
        }
        if (Shown(hud.failpanel) && hud.failpanel!.GetComponent<Fail_Panel>() is { } fail)
        {
            Tap(fail.RetryGame_nonRV);
            return;
        }
        if (!gm!.Gamestarted)
        {
            if (!Shown(hud.meainmenupanel))
            {
                return;
            }
            if (_report.Won >= _wins)
            {
                return;
            }
            // a boss scene's panel starts the level itself: take the rocket rig it offers, then wait
            if (BossPanel(hud) is { } boss)
            {
                Tap(BossStep(boss));
                return;
            }
            // a crate on the panel (bought or claimed) is seen through to its collect first
            if (_crates.PanelStep(out var crateControl))
            {
                Tap(crateControl);
                return;
            }
            // before the start: the missions' crates, a crate once the balance allows, the newest pet, then the best
            // gun and skin owned
            if (_takesCrates && _missions.NextTap(gm) is { } missionControl)
            {
                Tap(missionControl);
                return;
            }
            if (_takesCrates && !_crates.Finished(gm))
            {
                Tap(_crates.NextTap(gm));
                return;
            }
            if ((_pets.NextTap(gm) ?? _shop.NextTap(gm)) is { } shopControl)
            {
                Tap(shopControl);
                return;
            }
            if (hud.taptostart is { } start)
            {
                Tap(start);
            }
            return;
        }
        if (gm.gamefinished || gm.playercontroller is not { iscontrolable: true })
        {
            return;
        }
        if (!gm.enemiesAvailable)
        {
            // on the way to the next stop: the R key refills a magazine that is not full
            if (GunHandling.WantsReload(GunHandling.Held(gm)))
            {
                _pointer.KeyTap(KeyCode.R, 2);
                _cooldown = 30;
            }
            return;
        }
        if (gm.currentenemy != _passedAt)
        {
            _passed.Clear();
            _passedAt = gm.currentenemy;
        }
        _target = TargetPicker.Pick(gm, _passed);
        if (_target is null && _passed.Count > 0)
        {
            // everything left has been passed over once: try them all again
            _passed.Clear();
            _target = TargetPicker.Pick(gm, _passed);
        }
        if (_target is null)
        {
            return;
        }
        _held = Centre;
        _aimFrames = 0;
        _lastForward = null;
        _pointer.Press(_held);
    }

    /// <summary>
    /// The result screen on the plain rules: a reached skin is claimed and the next one on offer declined, a full bar
    /// is claimed without the skin offer, then it continues. The fill-more and tripled coins are never taken.
    /// </summary>
    private static Button? ResultStep(GameObject panel)
    {
        if (panel.GetComponentInChildren<NewSkinPanel>() is { noThanks: { } no } && Shown(no.GameObject))
        {
            return no;
        }
        if (panel.GetComponentInChildren<NextSkinProgress>() is { claim: { } skin } && Shown(skin.GameObject))
        {
            return skin;
        }
        var reward = panel.GetComponentInChildren<GunReward>(true);
        if (reward is null)
        {
            return panel.GetComponent<WinPanel>()?.continueGame_norv;
        }
        foreach (var claim in new[] { reward.Claim, reward.ClaimButton2 })
        {
            if (claim is not null && Shown(claim.GameObject))
            {
                return claim;
            }
        }
        return reward.next is { } next && Shown(next.GameObject) ? next : null;
    }

    private CanvasData? _bossHud;
    private BossLevel? _boss;

    /// <summary>The boss panel, when shown: it belongs to the HUD, so it is looked up once per HUD, not every frame.</summary>
    private BossLevel? BossPanel(CanvasData hud)
    {
        if (!ReferenceEquals(hud, _bossHud))
        {
            _bossHud = hud;
            _boss = hud.GetComponentInChildren<BossLevel>(includeInactive: true);
        }
        return _boss is { } boss && boss.IsAlive() && boss.IsActiveAndEnabled && boss.GameObject.ActiveInHierarchy ? boss : null;
    }

    /// <summary>The rocket offer, once the panel has come in and while it is not yet taken.</summary>
    private static Button? BossStep(BossLevel boss) =>
        !boss.waitingforAdDissmissal && !boss.adclosed && boss.animator?.GetCurrentAnimatorStateInfo(0).IsName("Shown") == true ? boss._button : null;

    private static Vector2 Centre => new(UiScreen.Width * 0.5f, UiScreen.Height * 0.5f);

    private static bool Shown(GameObject? panel) => panel.IsAlive() && panel!.ActiveInHierarchy;

    /// <summary>
    /// Taps a control, as a person does once they see it: while something else lies over its middle (a page, or the
    /// row of a screen that has only just come in and is not laid out yet) it waits, up to a limit.
    /// </summary>
    private void Tap(Button? button)
    {
        if (button is null || !button.GameObject.ActiveInHierarchy)
        {
            return;
        }
        _pending = button;
        _pendingFrames = 0;
        TapWhenInSight();
    }

    private void TapWhenInSight()
    {
        var button = _pending!;
        if (!button.IsAlive() || !button.GameObject.ActiveInHierarchy)
        {
            _pending = null;
            return;
        }
        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        if (ClickedAt(at) != button.GameObject)
        {
            if (++_pendingFrames <= CoveredTimeoutFrames)
            {
                return;
            }
            Debug.LogWarning($"Autoplay: '{button.GameObject.Name}' stayed covered for {CoveredTimeoutFrames} frames; tapping it anyway.");
        }
        _pending = null;
        _pointer.Tap(at, 2);
        _cooldown = 10;
    }

    /// <summary>What a tap at the point would click: the nearest click handler up from the top-most widget there.</summary>
    private static GameObject? ClickedAt(Vector2 at)
    {
        for (var t = UiPointer.Raycast(at)?.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<IPointerClickHandler>() is not null)
            {
                return t.GameObject;
            }
        }
        return null;
    }

    private void Steer(Gamemanager gm)
    {
        var cam = gm.maincam;
        var gun = GunHandling.Held(gm);
        if (cam is null || gm.gamefinished || (!_target.IsAlive() && !GunHandling.Blasts(gun)))
        {
            Let(go: false);
            return;
        }
        // a rocket's flight holds the next one until it lands, so the rocket rig is often still aiming at a figure
        // (or a missile) its last rocket has just taken, or one gone some other way: a release would send a rocket of
        // the four after it
        if (GunHandling.Blasts(gun) && (!_target.IsAlive() || Down(_target!)))
        {
            if (gm.enemiesAvailable && TargetPicker.Pick(gm, _passed) is { } living)
            {
                _target = living;
                _aimFrames = 0;
                _lastForward = null;
            }
            else
            {
                Let(go: false);
                return;
            }
        }
        if (++_aimFrames > AimTimeoutFrames)
        {
            _passed.Add(TargetPicker.Candidate(_target!));
            // a release fires: a spread gun let go with its pattern off the target spends a shell and its pump for
            // nothing, and a rocket rig a rocket of its four, so it keeps the press and reads the stop again (the
            // same shooter, or whoever is nearer now)
            if ((GunHandling.Spreads(gun) || GunHandling.Blasts(gun)) && gm.enemiesAvailable && TargetPicker.Pick(gm, _passed) is { } next)
            {
                _target = next;
                _aimFrames = 0;
                _lastForward = null;
            }
            else
            {
                Let(go: false);
                return;
            }
        }
        var ray = cam.ScreenPointToRay(new Vector3(Centre.X, Centre.Y, 0f));
        var mask = Aim.instance?.mask ?? Physics.DefaultRaycastLayers;
        var aimAt = GunHandling.AimPoint(gun, _target!, ray.Origin);
        // a missile on this side of where the rocket would land, within its blast, would be thrown over the rig's
        // view and on to it: the rocket goes into the missile instead (a launcher that has just let its missile go)
        if (GunHandling.Blasts(gun) && _target!.GetComponent<TargetFollowProjetile>() is null
            && GunHandling.MissileInBlast(aimAt, ray.Origin) is { } missile && !_passed.Contains(missile))
        {
            _target = missile;
            _aimFrames = 0;
            _lastForward = null;
            aimAt = GunHandling.AimPoint(gun, missile, ray.Origin);
        }
        // the view still turns for a while after the drag (it eases after the finger): a shot let go mid-turn goes
        // wide, so it waits until the reticle rests on the target and the gun can fire
        var turned = _lastForward is { } last ? MathF.Acos(Math.Clamp(Vector3.Dot(last, ray.Direction), -1f, 1f)) * MathUtil.Rad2Deg : 180f;
        _lastForward = ray.Direction;
        if (_aimFrames > 3 && turned < SteadyDegrees && OnTarget(gun, ray, aimAt, mask, gm) && GunHandling.Ready(gun, ray.Origin, aimAt))
        {
            Let(go: true);
            return;
        }
        var local = cam.Transform.InverseTransformDirection(aimAt - ray.Origin);
        var yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        var pitch = MathF.Atan2(local.Y, MathF.Sqrt(local.X * local.X + local.Z * local.Z)) * MathUtil.Rad2Deg;
        _held += new Vector2(Math.Clamp(yaw, -6f, 6f), Math.Clamp(pitch, -6f, 6f)) * 0.5f / DegreesPerPixel;
        _pointer.MoveTo(_held);
    }

    /// <summary>The figure aimed at is dead, or the missile has gone off.</summary>
    private static bool Down(Transform target) =>
        target.GetComponentInParent<EnemyBase>() is { } figure ? figure.iskilled
        : target.GetComponent<TargetFollowProjetile>() is { } missile && missile.hasCollided;

    /// <summary>Letting go now sends the shot into the target (a spread gun's pattern, else the reticle's line).</summary>
    private bool OnTarget(Gun? gun, Ray ray, Vector3 aimAt, int mask, Gamemanager gm)
    {
        if (gun is ShotGunScript shotgun)
        {
            return GunHandling.PatternOn(shotgun, _target!, ray, mask, gm, s_paneInFront);
        }
        if (GunHandling.Leads(gun, _target!))
        {
            return GunHandling.LeadOn(_target!, ray, aimAt, mask);
        }
        return Physics.Raycast(ray.Origin, ray.Direction, out var hit, 500f, mask, QueryTriggerInteraction.Ignore)
            && hit.Collider is { } c && (c.Transform == _target || c.Transform.IsChildOf(_target!) || IsPaneInFront(c, gm) || GunHandling.Takes(gun, _target!, hit.Point));
    }

    /// <summary>
    /// A pane of the current group stands in the line of fire: breaking it is the shot to take, also when another pane
    /// of the group has already gone and left an enemy behind this one.
    /// </summary>
    private static readonly Func<Collider, Gamemanager, bool> s_paneInFront = IsPaneInFront;

    private static bool IsPaneInFront(Collider hit, Gamemanager gm) =>
        hit.GetComponent<Destroy>() is { } pane && pane.enemymanager is { } group && group == gm.currentenemy;

    /// <summary>
    /// Releases the pointer in both cases; the flag only selects how long to wait before the next
    /// action.
    /// </summary>
    private void Let(bool go)
    {
        _pointer.Release();
        _target = null;
        // give the gun time for its shot (and reload) before the next press
        _cooldown = go ? 6 : 2;
    }
}
