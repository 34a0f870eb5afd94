/*
 * Checks how GameSettings loads, repairs, saves and steps its values, using real files. xUnit
 * creates a new instance for each test case, so each one gets its own temporary folder, made in
 * the constructor and deleted in Dispose. Load corrects the file on disk as well as the object it
 * returns, so several tests read the file again to prove that the correction was saved.
 */
using Quarrex.Platform.Core;

namespace Quarrex.Game.Tests.Settings;

public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// The new GUID keeps test cases and simultaneous runs out of each other's folders.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quarrex-settings-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, GameSettings.FileName);

    public SettingsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Every_setting_is_saved_and_read_back_and_a_missing_file_is_written_with_the_defaults()
    {
        var fresh = GameSettings.Load(_dir);
        Assert.True(File.Exists(FilePath));
        Assert.Equal(new GameSettings().ToJson(), fresh.ToJson());

        // move every setting off its default, then read the file as the next start would
        foreach (var rule in GameSettings.Rules)
        {
            // The step goes down because masterVolume starts at its maximum of 1, where a step up
            // would be clamped and leave the default in place.
            rule.Step(fresh, -1);
        }
        fresh.Save();
        var warnings = new List<string>();
        var again = GameSettings.Load(_dir, warnings);
        Assert.Empty(warnings);
        Assert.Equal(fresh.ToJson(), again.ToJson());
        // Matching JSON alone would also pass if stepping had changed nothing, so each rule must
        // show something other than its default.
        Assert.All(GameSettings.Rules, rule => Assert.NotEqual(rule.Show(new GameSettings()), rule.Show(again)));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("\"masterVolume\": 7", "\"masterVolume\" = 7 is not a number from 0 to 1; using 1.")]
    [InlineData("\"masterVolume\": \"loud\"", "\"masterVolume\" = \"loud\" is not a number from 0 to 1; using 1.")]
    [InlineData("\"mouseSensitivity\": -2", "\"mouseSensitivity\" = -2 is not a number from 0.25 to 3; using 1.")]
    [InlineData("\"frameCap\": 75", "\"frameCap\" = 75 is not one of 30, 60, 120, 0; using 60.")]
    [InlineData("\"fullscreen\": 1", "\"fullscreen\" = 1 is not true or false; using false.")]
    [InlineData("\"reticleColor\": \"plaid\"", "\"reticleColor\" = \"plaid\" is not one of \"white\", \"green\", \"yellow\", \"cyan\", \"magenta\", \"red\"; using \"white\".")]
    [InlineData("\"shadowQuality\": \"ultra\"", "\"shadowQuality\" is not a setting; dropped.")]
    public void A_bad_or_foreign_value_is_repaired_to_its_default_with_a_warning_and_the_rest_is_kept(string entry, string warning)
    {
        // The bad entry sits between two good ones, so a repair that stopped reading or reset its
        // neighbours would be noticed.
        File.WriteAllText(FilePath, "{ \"vsync\": false, " + entry + ", \"reticleSize\": 1.5 }");
        using var log = Debug.Capture();
        var s = GameSettings.Load(_dir);
        // Called without a list, Load puts its warning in the debug log, with the file's path in
        // front.
        Assert.Equal(FilePath + ": " + warning, Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Message);
        Assert.False(s.Vsync);
        Assert.Equal(1.5f, s.ReticleSize);
        // the repaired file reads clean next time
        var next = new List<string>();
        Assert.Equal(s.ToJson(), GameSettings.Load(_dir, next).ToJson());
        Assert.Empty(next);
    }

    [Theory]
    [InlineData("{ \"masterVolume\": ", "is not valid JSON")]
    [InlineData("[1, 2, 3]", "holds array, not an object of settings")]
    [InlineData("", "is not valid JSON")]
    public void A_file_that_is_not_a_settings_object_gives_the_defaults_and_is_rewritten(string text, string warning)
    {
        File.WriteAllText(FilePath, text);
        var warnings = new List<string>();
        var s = GameSettings.Load(_dir, warnings);
        Assert.Contains(warning, Assert.Single(warnings));
        Assert.Equal(new GameSettings().ToJson(), s.ToJson());
        // Load has already replaced the unusable text with the default JSON; no call to Save is
        // needed.
        Assert.Equal(new GameSettings().ToJson(), File.ReadAllText(FilePath));
    }

    [Fact]
    public void Stepping_wraps_choices_and_clamps_ranges()
    {
        var s = new GameSettings();
        var cap = GameSettings.Rules.Single(x => x.Key == "frameCap");
        // The cap starts at 60 and its choices run 30, 60, 120, 0. Four steps up therefore give
        // 120, then 0 shown as UNCAPPED, then wrap to 30 and end at 60 again.
        var shown = Enumerable.Range(0, 4).Select(_ => { cap.Step(s, 1); return cap.Show(s); }).ToArray();
        Assert.Equal(["120", "UNCAPPED", "30", "60"], shown);
        var volume = GameSettings.Rules.Single(x => x.Key == "masterVolume");
        // The volume is already at its top of 1, so this step must change nothing. The three steps
        // down that follow take 0.1 each and end at 0.7, shown as 70 %.
        volume.Step(s, 1);
        Assert.Equal(1f, s.MasterVolume);
        for (var i = 0; i < 3; i++)
        {
            volume.Step(s, -1);
        }
        Assert.Equal("70 %", volume.Show(s));
    }
}
