/*
 * Draws three different catalogue entries, counts the events gameplay reports for them, and adds
 * finished missions to a daily and a weekly tally. A report reaches Signal through
 * MissionSignal.Handler, which raises the catalogue entry; an active mission listening to it
 * advances its stored progress, and on reaching its target calls RaiseCompleted, which leads to
 * AddMissionProgress. Awake must claim the instance and the handler before Start, which either
 * draws or reloads the missions and then subscribes the tallies. Slot numbers tie everything
 * together: each active mission keeps its progress under saved keys ending in its slot.
 */
namespace Quarrex.Game;

/// <summary>
/// The daily missions: the catalogue of mission kinds, the three active missions drawn from it, the daily (3) and
/// weekly (15) counters and the clocks that renew them. Lives in the boot scene and survives every load; all its
/// state sits in the saved progress.
/// </summary>
public partial class MissionTypes : Behaviour
{
    public const int DailyGoal = 3;
    public const int WeeklyGoal = 15;

    public static MissionTypes? instance;

    public Mission[] _MissionTypes = [];
    public List<ActivatedMission> activatedMissions = new();
    public event Action? OnMissionCompleted;

    /// <summary>
    /// Filled by HoursLeftForNewMission each time it reads the stored reset moment, or with the
    /// current time when none can be read.
    /// </summary>
    public DateTime nextMissionDate;

    /// <summary>
    /// Keeps a second Start from drawing again or subscribing AddMissionProgress twice, which would
    /// count each completion double.
    /// </summary>
    private bool _started;

    /// <summary>
    /// Doubles as the next slot number: ActivateTheMission reads it before raising it, so it must
    /// be 0 before a new set of three is added.
    /// </summary>
    public int missionCounts
    {
        get => SavedProgress.GetInt("MissionsActivatedCount");
        set => SavedProgress.SetInt("MissionsActivatedCount", value);
    }

    public int DailyMissionFinishedCount
    {
        get => SavedProgress.GetInt("DailyMissionFinishedCount");
        set => SavedProgress.SetInt("DailyMissionFinishedCount", value);
    }

    /// <summary>
    /// A flag kept as a number: 1 from the third completion until resetDailyCount puts it back to
    /// 0.
    /// </summary>
    public int isDailyMissionCompleted
    {
        get => SavedProgress.GetInt("isDailyMissionCompleted");
        set => SavedProgress.SetInt("isDailyMissionCompleted", value);
    }

    public int DailyMissionClaimed
    {
        get => SavedProgress.GetInt("DailyMissionClaimed");
        set => SavedProgress.SetInt("DailyMissionClaimed", value);
    }

    public int WeeklyMissionFinishedCount
    {
        get => SavedProgress.GetInt("WeeklyMissionFinishedCount");
        set => SavedProgress.SetInt("WeeklyMissionFinishedCount", value);
    }

    public int isWeeklyMissionCompleted
    {
        get => SavedProgress.GetInt("isWeeklyMissionCompleted");
        set => SavedProgress.SetInt("isWeeklyMissionCompleted", value);
    }

    public int WeeklyMissionClaimed
    {
        get => SavedProgress.GetInt("WeeklyMissionClaimed");
        set => SavedProgress.SetInt("WeeklyMissionClaimed", value);
    }

    protected override void Awake()
    {
        // IsAlive lets a new object take over when the static field still refers to a destroyed
        // one.
        if (instance.IsAlive() && instance != this)
        {
            // the boot scene loaded again: the missions of the first load stay the ones
            GameObject.Destroy(this);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        // Set after the duplicate check, so a second copy cannot take the signals away from the
        // first.
        MissionSignal.Handler = Signal;
        // The problems are logged without stopping the start; the methods that index the catalogue
        // check its length themselves.
        foreach (var problem in CatalogueProblems())
        {
            Debug.LogError(problem);
        }
    }

    /// <summary>What is wrong with the catalogue: each of the eight signals needs its entry, at its own position.</summary>
    public IEnumerable<string> CatalogueProblems()
    {
        // Extra entries are accepted; only too few are reported, and the loop below still examines
        // the ones present.
        if (_MissionTypes.Length < MissionSignal.EntryCount)
        {
            yield return $"MissionTypes._MissionTypes holds {_MissionTypes.Length} entries; each of the {MissionSignal.EntryCount} mission signals needs one.";
        }
        for (var i = 0; i < _MissionTypes.Length; i++)
        {
            var m = _MissionTypes[i];
            if (m.index != i)
            {
                yield return $"MissionTypes._MissionTypes[{i}].index is {m.index}; the save records it, so it must be {i}.";
            }
            if (string.IsNullOrWhiteSpace(m.name))
            {
                yield return $"MissionTypes._MissionTypes[{i}].name is empty.";
            }
            if (m.maxValue < 0)
            {
                yield return $"MissionTypes._MissionTypes[{i}].maxValue is {m.maxValue}; a cap is 0 (none) or more.";
            }
        }
    }

    protected override void Start()
    {
        // A duplicate may still get here after Awake returned early, so the instance is compared
        // again.
        if (instance != this || _started)
        {
            return;
        }
        _started = true;
        // A draw stores the next local midnight. Drawn at 21:30, a restart at 22:00 finds 2 hours
        // left and reloads; a restart after midnight gets a negative number and draws.
        if (hourDifference() <= 0d)
        {
            ActivateMissions();
            resetDailyCount();
        }
        else
        {
            loadMissions();
        }
        // With no stored restart daysDifference gives 8, so the first run passes this test and
        // stores the start of the week. Exactly 7 days does not yet restart it.
        if (daysDifference() > 7d)
        {
            resetWeeklyCount();
        }
        // Subscribed once for the life of the object; later draws replace the missions but leave
        // this link in place.
        OnMissionCompleted += AddMissionProgress;
    }

    protected override void OnDestroy()
    {
        // Delegate equality compares target and method, so a destroyed duplicate leaves the first
        // instance's handler alone.
        if (instance == this && MissionSignal.Handler == Signal)
        {
            MissionSignal.Handler = null;
        }
    }

    /// <summary>Gameplay's report of a catalogue entry's event.</summary>
    private void Signal(int entry)
    {
        if (entry < _MissionTypes.Length)
        {
            _MissionTypes[entry].Raise();
        }
    }

    public void ActivateMissions()
    {
        // The catalogue entries outlive the active missions. Without removing the listeners, an
        // old mission would go on counting into the slot keys its successor uses.
        foreach (var m in activatedMissions)
        {
            m.resetValues();
            m.removeListners();
        }
        activatedMissions.Clear();
        missionCounts = 0;
        var length = _MissionTypes.Length;
        // Leaves the list empty and the stored reset moment unchanged; with fewer entries the
        // redraw loops below could never end.
        if (length < 3)
        {
            Debug.LogError($"MissionTypes._MissionTypes holds {length} entries; three different missions need at least 3.");
            return;
        }
        // The upper bound is exclusive. With 8 entries the draws might be 5, then anything but 5,
        // say 2, then anything but 2 and 5.
        ActivateTheMission(Rng.Range(0, length), true);
        ActivateTheMission(generaterandomlevel(0, length, activatedMissions[0].mission.index), true);
        ActivateTheMission(generaterandomlevel(0, length, activatedMissions[1].mission.index, activatedMissions[0].mission.index), true);
        // Saved only after all three exist, so the new reset moment goes with a complete set.
        SaveTime();
        saveActivatedMissions();
    }

    public void ActivateMissionsRV()
    {
        ActivateMissions();
        resetDailyCount();
    }

    public void loadMissions()
    {
        // Slots are handed out again from 0, matching the suffixes under which the progress was
        // saved.
        missionCounts = 0;
        for (var slot = 0; slot < 3; slot++)
        {
            var entry = SavedProgress.GetInt("ActivatedMissions" + slot);
            if (entry < 0 || entry >= _MissionTypes.Length)
            {
                // a damaged store: better three fresh missions than a crash or a mission that never counts
                Debug.LogWarning($"Saved mission of slot {slot} names catalogue entry {entry}, outside the {_MissionTypes.Length} entries; drawing new missions.");
                // Also correct when an earlier slot has already loaded, since ActivateMissions
                // detaches and clears those missions first.
                ActivateMissions();
                resetDailyCount();
                return;
            }
            // False keeps the saved target and progress; true would zero them and draw a new
            // target.
            ActivateTheMission(entry, false);
        }
    }

    /// <summary>
    /// Stores just the slot-to-entry mapping; targets and progress are written by the missions' own
    /// properties as they change.
    /// </summary>
    public void saveActivatedMissions()
    {
        foreach (var m in activatedMissions)
        {
            SavedProgress.SetInt("ActivatedMissions" + m.index, m.mission.index);
        }
    }

    public void ActivateTheMission(int index, bool isnew)
    {
        var slot = missionCounts;
        activatedMissions.Add(new ActivatedMission(_MissionTypes[index], slot, isnew));
        missionCounts = slot + 1;
    }

    /// <summary>
    /// Redraws until the value differs from lastvalue, so the range needs at least two values or
    /// the loop does not end.
    /// </summary>
    public int generaterandomlevel(int min, int max, int lastvalue)
    {
        int r;
        do
        {
            r = Rng.Range(min, max);
        }
        while (r == lastvalue);
        return r;
    }

    /// <summary>
    /// Needs at least three values in the range, since two of them may be excluded.
    /// </summary>
    public int generaterandomlevel(int min, int max, int lastvalue, int secondvalue)
    {
        int r;
        do
        {
            r = Rng.Range(min, max);
        }
        while (r == lastvalue || r == secondvalue);
        return r;
    }

    /// <summary>Raised by an active mission that has just reached its target.</summary>
    internal void RaiseCompleted() => OnMissionCompleted?.Invoke();

    public void AddMissionProgress()
    {
        WeeklyMissionFinishedCount += 1;
        DailyMissionFinishedCount += 1;
        // Equality sets the flag at the moment of the third completion; later ones leave it at 1.
        if (DailyMissionFinishedCount == DailyGoal)
        {
            isDailyMissionCompleted = 1;
        }
        if (WeeklyMissionFinishedCount >= WeeklyGoal)
        {
            isWeeklyMissionCompleted = 1;
        }
    }

    public void resetDailyCount()
    {
        DailyMissionFinishedCount = 0;
        isDailyMissionCompleted = 0;
        DailyMissionClaimed = 0;
    }

    /// <summary>
    /// Saves the current time as the new start of the week, so the next restart is measured from
    /// this call and not from a fixed weekday.
    /// </summary>
    public void resetWeeklyCount()
    {
        WeeklyMissionFinishedCount = 0;
        isWeeklyMissionCompleted = 0;
        WeeklyMissionClaimed = 0;
        SaveWeeklyMissionLastTime();
    }
}
