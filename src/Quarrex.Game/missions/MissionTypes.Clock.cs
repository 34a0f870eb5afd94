using System.Globalization;

namespace Quarrex.Game;

/// <summary>The clocks of the missions: the daily reset at local midnight after a draw, the weekly restart.</summary>
public partial class MissionTypes
{
    public const string DailyResetKey = "DailyMissionResetTime";
    public const string WeeklyKey = "sysStringWeekly";

    private DateTime currentDate;
    private DateTime oldDate;
    private DateTime resetTime;
    private DateTime _loggedNextDate;

    /// <summary>Hours left until the stored reset moment; 0 when none is stored, so the first start draws.</summary>
    public double hourDifference()
    {
        if (!ReadMoment(DailyResetKey, out resetTime))
        {
            return 0d;
        }
        return (resetTime - GameServices.Clock.Now).TotalHours;
    }

    /// <summary>The time left until new missions; negative once the moment has passed.</summary>
    public TimeSpan HoursLeftForNewMission()
    {
        if (!ReadMoment(DailyResetKey, out nextMissionDate))
        {
            // nothing stored: new missions are due now
            nextMissionDate = GameServices.Clock.Now;
        }
        // the empty-state countdown asks every frame: the date goes to the log when it changes
        if (nextMissionDate != _loggedNextDate)
        {
            _loggedNextDate = nextMissionDate;
            Debug.Log("NextDate: " + Text(nextMissionDate));
        }
        return nextMissionDate - GameServices.Clock.Now;
    }

    /// <summary>Days since the weekly restart; 8 when none is stored.</summary>
    private double daysDifference()
    {
        currentDate = GameServices.Clock.Now;
        if (!ReadMoment(WeeklyKey, out oldDate))
        {
            return 8d;
        }
        Debug.Log("oldDate: " + Text(oldDate));
        return (currentDate - oldDate).TotalDays;
    }

    private void SaveTime()
    {
        resetTime = GameServices.Clock.Today.AddDays(1);
        Debug.Log("Time:" + Text(resetTime));
        SavedProgress.SetString(DailyResetKey, DateTimeBinary.ToText(resetTime, GameServices.Clock.LocalZone));
        Debug.Log("Saving this date to prefs: " + Text(resetTime));
    }

    private static void SaveWeeklyMissionLastTime() =>
        SavedProgress.SetString(WeeklyKey, DateTimeBinary.ToText(GameServices.Clock.Now, GameServices.Clock.LocalZone));

    /// <summary>A stored moment, read in the clock's zone; empty text is absent, unreadable text is absent with a warning.</summary>
    private static bool ReadMoment(string key, out DateTime value)
    {
        var text = SavedProgress.GetString(key);
        value = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        if (DateTimeBinary.TryParse(text, GameServices.Clock.LocalZone, out value))
        {
            return true;
        }
        Debug.LogWarning($"Saved moment \"{key}\" = \"{text}\" is not a date; treating it as absent.");
        return false;
    }

    private static string Text(DateTime d) => d.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
