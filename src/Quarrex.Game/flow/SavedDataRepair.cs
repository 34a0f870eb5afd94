using System.Globalization;

namespace Quarrex.Game;

/// <summary>
/// At start, saved values that the game can never have written (a damaged or hand-edited store) are put back in
/// range, each with a warning naming the key, the value found and the value kept. Values in range are not touched.
/// The saved level and gun indices are repaired by their owners (<see cref="init"/>, <see cref="GunsManager"/>).
/// </summary>
public static class SavedDataRepair
{
    public static void Run(SkinsManager? skins)
    {
        AtLeast("Coins", 100, 0);
        AtLeast("Leveltoshow", 1, 1);
        AtLeast(CoinsManager.PendingKey, 0, 0);
        var claimed = SavedProgress.GetFloat("CurrentPercentClaimed", 0f);
        if (!(claimed >= 0f && claimed <= 1f))
        {
            var kept = float.IsNaN(claimed) ? 0f : Math.Clamp(claimed, 0f, 1f);
            Warn("CurrentPercentClaimed", claimed.ToString(CultureInfo.InvariantCulture), kept.ToString(CultureInfo.InvariantCulture));
            SavedProgress.SetFloat("CurrentPercentClaimed", kept);
        }
        if (skins is not null)
        {
            foreach (var g in skins.gun)
            {
                var i = g.index.ToString(CultureInfo.InvariantCulture);
                AtLeast(i + "kills", 0, 0);
                var position = g.currentSkin;
                if (position < 0 || position > skins.maxskinvalue)
                {
                    var kept = Math.Clamp(position, 0, skins.maxskinvalue);
                    Warn(i + "currentskin", position.ToString(CultureInfo.InvariantCulture), kept + $" (the kill track has {skins.maxskinvalue} skins)");
                    g.currentSkin = kept;
                }
            }
        }
    }

    private static void AtLeast(string key, int defaultValue, int min)
    {
        var v = SavedProgress.GetInt(key, defaultValue);
        if (v < min)
        {
            Warn(key, v.ToString(CultureInfo.InvariantCulture), min.ToString(CultureInfo.InvariantCulture));
            SavedProgress.SetInt(key, min);
        }
    }

    private static void Warn(string key, string found, string kept) =>
        Debug.LogWarning($"Saved \"{key}\" is {found}, which the game cannot have saved; it is set to {kept}.");
}
