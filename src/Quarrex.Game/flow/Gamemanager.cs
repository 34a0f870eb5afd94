/*
 * Drives one level from loading to its win, loss or revive. Awake finds the HUD, spawns the rig
 * from the gun roster and applies the look; Startgame then opens Update, which turns the world
 * press into input, ARguninput and gunInput and wins once numberofenemies is zero. winGame and
 * losegame share gamefinished, so whichever comes first decides, and the matching panel follows a
 * second later through Invoke. A revive takes a loss back, but frees gamefinished only after half
 * a second. updatePlayer may also swap the rig during the level, keeping its place, look point and
 * waypoint.
 */
using FPSControllerVorn;
using Quarrex.Platform.Input;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Tweening;
using Quarrex.Platform.UI;

namespace Quarrex.Game;

/// <summary>
/// Carries no arguments: a listener reads the new rig from the manager's fields, which are already
/// bound when the event is raised.
/// </summary>
public delegate void PlayerChanged();

/// <summary>Runs one level: spawns the rig, turns the pointer into fire flags, wins, loses, revives.</summary>
public class Gamemanager : Behaviour
{
    /// <summary>
    /// Raised when a living rig is replaced, not for the first spawn.
    /// </summary>
    public event PlayerChanged? OnPlayerChanged;

    public DefaultData? Gamedata;
    public PetController? petInstantiated;
    public Camera? maincam;
    public FpsControllerVorn? playercontroller;
    public Gun? gun;
    public GunCameraFX guncamera = new();
    public ReachWaypoint? lookat;
    public CanvasData? canvasdata;
    public player? currentplayer;
    public Waypoint? startingwaypoint;
    public bool claimedPowerUp;
    public TargetFollowProjetile? projectile;
    public static Gamemanager? instance;
    public EnemyManager? currentenemy;
    public int kills;
    public bool fired;
    public bool gamefinished;
    public bool lockcursor;
    public bool Gamestarted;
    /// <summary>
    /// Update writes only 1 (pressed) and 0 (released), which is why exact comparison with 1f works
    /// here and in GunCameraFX.
    /// </summary>
    public float input;
    /// <summary>
    /// Zero means won, and zero is also the starting value, so the count must be raised before
    /// Update first runs with Gamestarted set.
    /// </summary>
    public float numberofenemies;
    public bool stopCamShakes;
    public bool showeffect = true;
    public bool Isbosslevel;
    public float bulletsUsed;
    public float headshotsDone;
    public bool isslomo;
    /// <summary>
    /// True from the release of an aimed press until the next Update, so for one frame.
    /// </summary>
    public bool gunInput;
    /// <summary>
    /// True for as long as an aimed press is held, unlike gunInput, which waits for the release.
    /// </summary>
    public bool ARguninput;
    public bool enemiesAvailable;
    public bool killedCivilian;
    public Civilian? KIlledCivilianObj;
    public bool iscamalreadyshaking;

    // a loss waits for a revive or a retry; missiles that reach the rig meanwhile stay counted until a revive
    private bool awaitingRevive;
    /// <summary>
    /// Missiles that hit during a loss, each listed once, so that revive can reach all of them and
    /// not just the one in projectile.
    /// </summary>
    private readonly List<TargetFollowProjetile> missilesOnRig = new();

    /// <summary>True when <see cref="OnPlayerChanged"/> has listeners (waypoints of a lone stop).</summary>
    public bool HasPlayerChangedListeners => OnPlayerChanged is not null;

    public void AddPlayerChanged(PlayerChanged listener) => OnPlayerChanged += listener;

    /// <summary>Drops every listener, as a lone stop does once its swing has finished.</summary>
    public void ClearPlayerChanged() => OnPlayerChanged = null;

    protected override void Awake()
    {
        instance = this;
        LevelDataCheck.Run();
        Gamedata = init.instance?.dafaultData;
        canvasdata = GameObject.FindObjectOfType<CanvasData>(true);
        canvasdata?.aim?.initialize();
        GameServices.Haptics.Initialize();
        if (lockcursor)
        {
            Platform.Input.Cursor.Locked = true;
        }
        var template = GunsManager.instance?.CurrentPlayer();
        if (template is not null)
        {
            updatePlayer(template);
        }
        else
        {
            var roster = GunsManager.instance;
            Debug.LogError(roster is null
                ? $"{GameObject.ContentPlace()}: no GunsManager is loaded (the boot scene holds it), so there is no rig template; the level has no player."
                : $"{roster.GameObject.ContentPlace()}: GunsManager.PlayerGuns[{roster.CurrentGunIndex}] has no rig template (skins) for the gun in use; the level has no player.");
        }
        if (canvasdata is not null)
        {
            canvasdata.gameplaypanel?.SetActive(false);
            canvasdata.meainmenupanel?.SetActive(true);
        }
        if (init.instance is not null)
        {
            init.instance.gamestarted = false;
        }
        Physics.Gravity = new Vector3(0f, -17f, 0f);
        ApplyLook();
        if (Time.TimeScale != 1f)
        {
            // The time scale is global and can still be slowed when a level loads, so normal speed
            // is restored here.
            revoketimescale();
        }
        canvasdata?.aim?.GameObject.SetActive(false);
        if (lockcursor)
        {
            Platform.Input.Cursor.Locked = true;
        }
        if (guncamera.Guncamera.IsAlive())
        {
            guncamera.Guncamera!.FieldOfView = guncamera.minfov;
        }
        Time.TargetFrameRate = 60;
        // The low three bits are zero only for multiples of eight: levels 8 and 16 are boss
        // levels, while 12 & 7 gives 4 and is not. Without init the level counts as 1.
        Isbosslevel = ((init.instance?.leveltoshow ?? 1) & 7) == 0;
    }

    private void ApplyLook()
    {
        var look = Gamedata;
        if (look is null)
        {
            return;
        }
        // The sky needs three colours; a shorter array leaves the present skybox in place.
        if (look.skybox.Length >= 3)
        {
            RenderSettings.Skybox = new SkyMaterial(look.skybox[0], look.skybox[1], look.skybox[2]);
        }
        RenderSettings.AmbientSkyColor = look.skyColor;
        RenderSettings.AmbientEquatorColor = look.Equatorcolor;
        RenderSettings.AmbientGroundColor = look.GroundColor;
        RenderSettings.ReflectionColor = look.reflectionprobe;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = look.fogcolor;
        RenderSettings.FogStartDistance = look.fogStart;
        RenderSettings.FogEndDistance = look.fogEnd;
        var light = GetComponentInChildren<Light>();
        if (light is not null)
        {
            light.Intensity = 0.8f;
        }
    }

    /// <summary>
    /// With a living rig this is a swap: the new rig takes over position, rotation, look point and
    /// waypoint, and listeners are told. Otherwise it is a first spawn from the template's own
    /// placement, moved to the starting waypoint if there is one.
    /// </summary>
    public void updatePlayer(player newPlayer)
    {
        if (currentplayer.IsAlive())
        {
            var old = currentplayer!;
            // Waypoint, position and look point are read now because Bind overwrites
            // playercontroller and lookat with the new rig's parts.
            var waypoint = playercontroller?.reachtarget;
            var pos = playercontroller!.Transform.Position;
            var rot = playercontroller.Transform.Rotation;
            var oldLook = lookat.IsAlive() ? lookat!.Transform.Position : pos;
            GameObject.Destroy(old.GameObject);
            var rig = GameObject.Instantiate(newPlayer, pos, rot);
            Bind(rig, waypoint);
            // From here on playercontroller and lookat belong to the new rig, which gets the old
            // one's place and look point.
            playercontroller!.Transform.Position = pos;
            if (lookat.IsAlive())
            {
                lookat!.Transform.Position = oldLook;
            }
            // Control is granted at once only at the end of a route, where a waypoint has a
            // previous stop but no next one. A stop midway, or a lone stop with neither neighbour,
            // leaves the new rig without control.
            playercontroller.iscontrolable = waypoint is not null && waypoint.NextWaypoint is null && waypoint.previouswaypoint is not null;
            currentplayer = rig;
            // Raised last, so listeners already find the new rig in currentplayer.
            OnPlayerChanged?.Invoke();
        }
        else
        {
            var rig = GameObject.Instantiate(newPlayer, newPlayer.Transform.Position, newPlayer.Transform.Rotation);
            currentplayer = rig;
            Bind(rig, startingwaypoint);
            if (startingwaypoint.IsAlive() && playercontroller.IsAlive())
            {
                playercontroller!.Transform.Position = startingwaypoint!.Transform.Position;
            }
        }
        if (!Gamestarted && gun is not null)
        {
            gun.holster = true;
        }
    }

    /// <summary>
    /// Points the manager's fields at a rig. Controller, look target and gun come from the rig's
    /// own references, or from a search of its children where a reference is null; the camera has
    /// no such search. A part found neither way leaves its field null, which the rest of the class
    /// checks for.
    /// </summary>
    private void Bind(player rig, Waypoint? waypoint)
    {
        playercontroller = rig.controller ?? rig.GetComponentInChildren<FpsControllerVorn>();
        maincam = rig.maincam;
        guncamera.Guncamera = rig.maincam;
        // a rig starts unzoomed, whenever it arrives: the zoom eases only while play runs
        guncamera.unzoom();
        lookat = rig.reachwaypoint ?? rig.GetComponentInChildren<ReachWaypoint>();
        if (lookat is not null)
        {
            // Handed over before initialize runs, so the look target starts with its waypoint in
            // place.
            lookat.waypoint = waypoint;
            lookat.initialize();
        }
        gun = rig.thisgun ?? rig.GetComponentInChildren<Gun>();
        if (playercontroller is not null)
        {
            playercontroller.reachtarget = waypoint;
        }
        if (gun is not null)
        {
            gun.autoReload = true;
        }
    }

    public void Startgame()
    {
        if (gun is not null)
        {
            gun.holster = true;
        }
        Gamestarted = true;
    }

    public void invokegamestarted() => Startgame();

    protected override void Update()
    {
        if (!Gamestarted)
        {
            return;
        }
        // The zoom sees input as the previous frame left it, since the press is read further down.
        // It also shows or hides the reticle, so it must run before aimShown is taken. Example: a
        // press in frame 1 sets input to 1, frame 2 shows the reticle, and only then can
        // ARguninput become true.
        guncamera.swapfieldofview(input);
        var aimShown = canvasdata?.aim is { } a && a.IsAlive() && a.GameObject.ActiveInHierarchy;
        var controllable = playercontroller is not null && playercontroller.iscontrolable;
        // the world's view of the press: one that went down over the interface (tap to start, any HUD widget)
        // never arrives here, and a click inside one frame arrives as a press and, a frame later, its release
        if (WorldPress.Down)
        {
            input = 1f;
        }
        if (WorldPress.Held && controllable && aimShown && enemiesAvailable)
        {
            ARguninput = true;
        }
        // Losing control or running out of enemies stops held fire even while the press goes on.
        if (!controllable || !enemiesAvailable)
        {
            ARguninput = false;
        }
        // The test on input ignores a release whose press was not registered here. In the release
        // frame the zoom has already run with input still at 1, so an aimed shot still finds the
        // reticle shown.
        if (WorldPress.Up && input == 1f)
        {
            input = 0f;
            ARguninput = false;
            if (aimShown && enemiesAvailable)
            {
                gunInput = true;
            }
        }
        else
        {
            gunInput = false;
        }
        // Holds on every frame after the last enemy is gone; gamefinished inside winGame lets only
        // the first call through.
        if (numberofenemies == 0f)
        {
            winGame();
        }
    }

    /// <summary>Whether the press in progress went down over the interface, and so belongs to it.</summary>
    public bool checkUIoverlap() => WorldPress.OnInterface;

    public void winGame()
    {
        if (gamefinished)
        {
            return;
        }
        gamefinished = true;
        currentplayer?.addkills();
        MissionSignal.Raise(MissionSignal.LevelWon);
        if (Isbosslevel)
        {
            MissionSignal.Raise(MissionSignal.BossLevelWon);
        }
        Invoke(nameof(windelay), 1f);
    }

    public void windelay()
    {
        // the level the win advances and the coins it pays are saved in one commit; the coin burst pays them later
        SavedProgress.WriteTogether(() =>
        {
            // The level advances first, so the payout on the next line is worked out from
            // leveltoshow as it stands after the update.
            init.instance?.updatelevel();
            CoinsManager.pendingPayout = CoinsManager.CoinsToReward(init.instance?.leveltoshow ?? 1);
        });
        if (gun is not null)
        {
            gun.holster = true;
        }
        canvasdata?.winpanel?.SetActive(true);
    }

    public void losegame()
    {
        if (gamefinished)
        {
            return;
        }
        canvasdata?.aim?.GameObject.SetActive(false);
        gamefinished = true;
        awaitingRevive = true;
        Invoke(nameof(losedelay), 1f);
    }

    /// <summary>
    /// An enemy missile has reached the rig: the level is lost. True when the missile is to stay counted until a
    /// revive takes it off; false when the level was not lost by it (already won, or a revive is taking effect),
    /// so it leaves the counts at once.
    /// </summary>
    public bool missileHitRig(TargetFollowProjetile missile)
    {
        // Does nothing if the level is already finished, so awaitingRevive tells the cases apart.
        // After an earlier loss it is still true and a second missile joins the list; after a win,
        // or in the half second following a revive, it is false and the missile is turned away.
        losegame();
        if (!awaitingRevive)
        {
            return false;
        }
        projectile = missile;
        if (!missilesOnRig.Contains(missile))
        {
            missilesOnRig.Add(missile);
        }
        return true;
    }

    public void losedelay() => canvasdata?.failpanel?.SetActive(true);

    /// <summary>
    /// Undoes the cause of the loss: a killed civilian is revived, and only if there was none is
    /// the current enemy marked with killall. The missiles held back by missileHitRig are then
    /// released.
    /// </summary>
    public void revive()
    {
        if (killedCivilian)
        {
            KIlledCivilianObj?.revive();
        }
        else if (currentenemy is not null)
        {
            currentenemy.killall = true;
        }
        if (projectile is not null)
        {
            projectile.Onrevive();
            projectile = null;
        }
        // every missile that reached the rig while the level was lost, not only the last
        foreach (var missile in missilesOnRig)
        {
            missile.Onrevive();
        }
        missilesOnRig.Clear();
        awaitingRevive = false;
        // Until this fires gamefinished stays true, so losegame and winGame are ignored for half a
        // second after the revive.
        Invoke(nameof(revokeGameFinished), 0.5f);
    }

    public void revokeGameFinished() => gamefinished = false;

    public void retryLevel() => init.instance?.retrylevel();

    /// <summary>
    /// Advances the level and loads it without the payout or the mission signals of a win.
    /// </summary>
    public void skiplevel()
    {
        init.instance?.updatelevel();
        init.instance?.nextlevel();
    }

    public void playslowmo(float time)
    {
        if (!showeffect || isslomo)
        {
            return;
        }
        isslomo = true;
        Time.TimeScale = 0.2f;
        // The physics step shrinks with the time scale, 0.2 * 0.02 = 0.004, so physics still steps
        // about 50 times per real second. A second call during slow motion is dropped and does not
        // lengthen it.
        Time.FixedDeltaTime = Time.TimeScale * 0.02f;
        Invoke(nameof(revoketimescale), time);
    }

    public void revoketimescale()
    {
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = Time.TimeScale * 0.02f;
        isslomo = false;
    }

    public void shakeCam() => Shake(0.2f, 10f, 10, 90f);

    public void shakeCam2() => Shake(0.1f, 2f, 2, 45f);

    /// <summary>
    /// One shake at a time: calls made before the running one completes are dropped, not queued, so
    /// rotations do not pile up on the camera.
    /// </summary>
    private void Shake(float duration, float strength, int vibrato, float randomness)
    {
        if (!showeffect || stopCamShakes || !GameSettings.Current.ScreenShake || iscamalreadyshaking || !maincam.IsAlive())
        {
            return;
        }
        iscamalreadyshaking = true;
        maincam!.Transform.DoShakeRotation(duration, strength, vibrato, randomness, true)
            .OnComplete(() => iscamalreadyshaking = false);
    }

    public void simpleshotFX() => GameServices.Haptics.Pulse(HapticKind.Light);

    public void headshotFX() => GameServices.Haptics.Pulse(HapticKind.Heavy);

    public void setlookpos(Vector3 target)
    {
        if (lookat.IsAlive())
        {
            var p = lookat!.Transform.Position;
            // Covers a tenth of the remaining way per call: from 0 towards 10 it reaches 1, then
            // 1.9. The speed therefore depends on how often it is called.
            lookat.Transform.Position = p + (target - p) * 0.1f;
        }
    }

    public void Updatebulletcount(string bullet)
    {
        if (canvasdata?.Bulletcount is { } label && label.IsAlive())
        {
            label.Value = bullet;
        }
    }

    /// <summary>Puts the chosen pet behind the current rig, replacing the one that follows it.</summary>
    public void updatePet()
    {
        if (currentplayer.IsAlive())
        {
            PetsManager.Find()?.updateOldPet(currentplayer!);
        }
    }

    public void doubleDamege()
    {
        if (currentplayer is null)
        {
            return;
        }
        // Both the flame and the flag sit on the current rig, not in the manager, so they last
        // only as long as that rig.
        currentplayer.flameParticle?.SetActive(true);
        currentplayer.DoubleDamage = true;
    }

}
