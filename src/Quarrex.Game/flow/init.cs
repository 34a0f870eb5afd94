/*
 * Decides which scene the player gets and keeps that choice in the saved progress. Awake publishes
 * the instance and starts analytics; Start then fills in first-run values, repairs saved data,
 * settles a leftover payout and loads a scene. Later, updatelevel moves the saved numbers on, and
 * nextlevel or retrylevel loads whatever level holds by then. level is a scene's build index and
 * leveltoshow the running number; both rise by one until looping is set, after which level is
 * drawn at random while leveltoshow keeps counting.
 */
namespace Quarrex.Game;

/// <summary>
/// The bootstrap in the boot scene: prepares a first-time or updated player, loads the saved level and owns level
/// progression (the next scene after a win or skip, boss levels, the random draw once the route is done).
/// </summary>
public class init : Behaviour
{
    public static init? instance;

    public bool gamestarted;
    public GunsManager? GunsManager;
    public DefaultData? dafaultData;
    public Color fadecolor = Color.Black;
    /// <summary>
    /// The lists hold scene build indexes, since a drawn entry is stored straight into level.
    /// </summary>
    public int[] bossLevels = [];
    public int[] ForestLevels = [];
    public int[] Citylevels = [];
    public int[] allLevelsExceptBoss = [];
    /// <summary>
    /// This and updatedPlayers keep the values read before the flags are written, so 0 still marks
    /// a first run for the rest of that session.
    /// </summary>
    public int newPlayer;
    public int updatedPlayers;
    public SkinsManager? skinsmanager;

    /// <summary>
    /// Seconds since the last look for due notifications, in unscaled time so that a time scale of
    /// zero does not stop the count.
    /// </summary>
    private float _notificationPoll;

    public int leveltoshow
    {
        get => SavedProgress.GetInt("Leveltoshow", 1);
        set => SavedProgress.SetInt("Leveltoshow", value);
    }

    /// <summary>
    /// Reads 0 only while nothing is saved; newplayer writes 1 on a first run before StartGame
    /// reads it.
    /// </summary>
    public int level
    {
        get => SavedProgress.GetInt("Level", 0);
        set => SavedProgress.SetInt("Level", value);
    }

    public bool looping
    {
        get => SavedProgress.GetInt("looping", 0) != 0;
        set => SavedProgress.SetInt("looping", value ? 1 : 0);
    }

    protected override void Awake()
    {
        instance = this;
        LevelDataCheck.CheckLists(this);
        // the bootstrap stays readable for the whole run: every level manager reads it
        GameObject.DontDestroyOnLoad(GameObject);
        GameServices.Analytics.InitializePublisher();
        GameServices.Analytics.Initialize();
    }

    protected override void Start()
    {
        instance = this;
        gamestarted = true;
        // First-run values have to exist before the repair and the scene choice read the saved
        // data. StartGame comes last because it begins leaving this scene.
        newplayer();
        SavedDataRepair.Run(skinsmanager ?? SkinsManager.instance);
        CoinsManager.payLeftOverPayout();
        Debug.Log("StartingGame");
        ScheduleNotifications();
        StartGame();
    }

    protected override void Update()
    {
        // notifications fire while the game runs; look for due ones a few times a minute
        _notificationPoll += Time.UnscaledDeltaTime;
        if (_notificationPoll < 5f)
        {
            return;
        }
        _notificationPoll = 0f;
        foreach (var n in GameServices.Notifications.TakeDue(GameServices.Clock.Now))
        {
            Debug.Log($"Notification: {n.Title} — {n.Text}");
        }
    }

    public void newplayer()
    {
        newPlayer = SavedProgress.GetInt("NewPlayer", 0);
        updatedPlayers = SavedProgress.GetInt("UpdatedPlayer", 0);
        if (newPlayer == 0)
        {
            SavedProgress.SetInt("0islocked", 1);
            // The field shares its name with its type: the left side is the field, the right side
            // the type's static instance. Slot 0 is set in the saved data and in the live array,
            // so the two agree at once.
            var roster = GunsManager ?? GunsManager.instance;
            if (roster is not null && roster.LockedUnlocked.Length > 0)
            {
                roster.LockedUnlocked[0] = true;
            }
            SavedProgress.SetInt("Level", 1);
            SavedProgress.SetInt("NewPlayer", 1);
        }
        // A brand-new player has this flag at 0 too, so both blocks run on the very first start.
        if (updatedPlayers == 0)
        {
            (skinsmanager ?? SkinsManager.instance)?.UpdatedUsers();
            SavedProgress.SetInt("UpdatedPlayer", 1);
        }
    }

    public void StartGame()
    {
        RepairLevel();
        // a scene asked for on the command line is played instead of the saved one, once
        var start = LaunchRequest.StartScene ?? level;
        LaunchRequest.StartScene = null;
        Platform.Scenes.SceneTransition.LoadScene(start, 0.3f, fadecolor);
    }

    /// <summary>A saved level outside the build list (a damaged store) would load nothing; fall back to the first level.</summary>
    private void RepairLevel()
    {
        var count = Platform.Scenes.SceneManager.SceneCountInBuildSettings;
        var l = level;
        // Index 0 is not accepted as a level. With 10 scenes the valid range is 1 to 9; with one
        // scene or none there is no level to fall back to, so the saved value is left alone.
        if (count > 1 && (l < 1 || l >= count))
        {
            Debug.LogWarning($"Saved \"Level\" {l} is not a level scene (1–{count - 1}); starting from level 1.");
            level = 1;
        }
    }

    /// <summary>
    /// Only changes the saved numbers; the scene itself changes when nextlevel is called.
    /// </summary>
    public void updatelevel()
    {
        // Saturating addition stops at the largest int instead of wrapping to a negative number.
        leveltoshow = Platform.Core.MathUtil.AddSaturating(leveltoshow, 1);
        if (!looping)
        {
            // With 10 scenes, level 8 moves to 9. At 9 the test fails, looping is saved as true,
            // and this same call goes on to the first random draw.
            if (level + 1 < Platform.Scenes.SceneManager.SceneCountInBuildSettings)
            {
                level = level + 1;
                PrevLevelData.instance?.getdata();
                return;
            }
            Debug.Log("game done");
            looping = true;
        }
        PrevLevelData.instance?.setprevpos(Vector3.Zero);
        PrevLevelData.instance?.loaddata();
        // leveltoshow was raised above, so the draw is made for the level about to be played.
        level = getrandomlevel(level, leveltoshow);
    }

    public int getrandomlevel(int currentlevel, int fakelevel)
    {
        // True for multiples of 8. It is tested before the themed range, so shown level 24 is a
        // boss level although it lies between 21 and 29.
        if ((fakelevel & 7) == 0)
        {
            if (bossLevels.Length == 0)
            {
                Debug.LogError("init.bossLevels is empty; no boss scene can be chosen.");
                return Fallback(currentlevel);
            }
            return bossLevels[Rng.Range(0, bossLevels.Length)];
        }
        if (fakelevel >= 21 && fakelevel <= 29)
        {
            // The forest list is only measured here, never drawn from. The last condition makes
            // sure the loop below can end.
            if (ForestLevels.Length < Citylevels.Length || Citylevels.Length == 0 || !Citylevels.Any(x => x != currentlevel))
            {
                Debug.LogError("init.ForestLevels/Citylevels cannot serve the themed draw (the city list needs a scene other than the current one and the forest list at least as many entries).");
                return DrawDifferent(allLevelsExceptBoss, currentlevel, nameof(allLevelsExceptBoss));
            }
            // the shown levels 21–29 are the city stretch: every draw reads the city list, within its own length
            var next = Citylevels[Rng.Range(0, Citylevels.Length)];
            while (next == currentlevel)
            {
                next = Citylevels[Rng.Range(0, Citylevels.Length)];
            }
            return next;
        }
        return DrawDifferent(allLevelsExceptBoss, currentlevel, nameof(allLevelsExceptBoss));
    }

    private int DrawDifferent(int[] list, int currentlevel, string listName)
    {
        // a list without another scene would re-draw forever
        if (!list.Any(x => x != currentlevel))
        {
            Debug.LogError($"init.{listName} holds no scene other than {currentlevel}; the random draw cannot move on.");
            return Fallback(currentlevel);
        }
        int r;
        // Draws until the scene differs from the current one; an index listed twice comes up twice
        // as often.
        do
        {
            r = list[Rng.Range(0, list.Length)];
        }
        while (r == currentlevel);
        return r;
    }

    private static int Fallback(int currentlevel)
    {
        var count = Platform.Scenes.SceneManager.SceneCountInBuildSettings;
        // Keeps the current scene, pulled into the level range: with 10 scenes, 12 becomes 9. The
        // count is tested first because Math.Clamp throws when the upper bound is below the lower
        // one.
        return count > 1 ? Math.Clamp(currentlevel, 1, count - 1) : currentlevel;
    }

    public void nextlevel() => Platform.Scenes.SceneManager.LoadScene(level);

    /// <summary>
    /// Loads the same saved index as nextlevel, but with a one-second fade; without an updatelevel
    /// call in between, that is the level just played.
    /// </summary>
    public void retrylevel() => Platform.Scenes.SceneTransition.LoadScene(level, 1f, fadecolor);

    public void ScheduleNotifications()
    {
        var notifications = GameServices.Notifications;
        // The channel is registered before the send, and both calls must use the same id.
        notifications.RegisterChannel(new NotificationChannel("Default id", "Quarrex", "Hourlyl notification", 3));
        var now = GameServices.Clock.Now;
        notifications.Send(new Notification("😱 Hostages Are in danger 😱", "Save them now", "icon_small", "icon_large",
            now.AddHours(2), TimeSpan.FromHours(16)), "Default id");
    }
}
