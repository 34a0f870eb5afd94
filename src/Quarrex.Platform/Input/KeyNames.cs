/*
 * Turns the key names of the settings into KeyCode values, trying single digits first, then the
 * aliases, then the enum names. InputSettings.Validate uses it to report bad names and InputAxes
 * to compile bindings.
 */
namespace Quarrex.Platform.Input;

/// <summary>Reads key names in settings files: enum names or the familiar lower-case spellings.</summary>
public static class KeyNames
{
    /// <summary>
    /// Keys are written without spaces because TryParse strips them before the lookup: "left ctrl"
    /// arrives as "leftctrl".
    /// </summary>
    private static readonly Dictionary<string, KeyCode> s_aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["up"] = KeyCode.UpArrow,
        ["down"] = KeyCode.DownArrow,
        ["left"] = KeyCode.LeftArrow,
        ["right"] = KeyCode.RightArrow,
        ["enter"] = KeyCode.Return,
        ["esc"] = KeyCode.Escape,
        ["leftctrl"] = KeyCode.LeftControl,
        ["rightctrl"] = KeyCode.RightControl,
        ["mouseleft"] = KeyCode.Mouse0,
        ["mouseright"] = KeyCode.Mouse1,
        ["mousemiddle"] = KeyCode.Mouse2,
    };

    public static bool TryParse(string? text, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var s = text.Replace(" ", string.Empty, StringComparison.Ordinal);
        // A digit means the key in the Alpha row, so "7" gives Alpha0 + 7.
        if (s.Length == 1 && char.IsAsciiDigit(s[0]))
        {
            key = KeyCode.Alpha0 + (s[0] - '0');
            return true;
        }
        if (s_aliases.TryGetValue(s, out key))
        {
            return true;
        }
        // a purely numeric name would otherwise parse as an enum value
        if (s.All(char.IsAsciiDigit) || !Enum.TryParse(s, ignoreCase: true, out key) || !Enum.IsDefined(key) || key == KeyCode.None)
        {
            // A failed test may leave another value in key, so it is set back to None for callers
            // that ignore the result.
            key = KeyCode.None;
            return false;
        }
        return true;
    }
}
