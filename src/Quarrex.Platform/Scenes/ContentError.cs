using System.Globalization;
using System.Text;

namespace Quarrex.Platform.Scenes;

/// <summary>
/// A problem in a content file: the file (relative to the content folder's parent), the JSON path and what is
/// wrong. Printed as one line: control characters and lone surrogates in the path or message are escapes, and a
/// very long word (a pasted value) is shortened.
/// </summary>
public sealed record ContentError(string File, string Path, string Message)
{
    private const int LongestWord = 120;

    public override string ToString() => Path.Length == 0 ? $"{OneLine(File)}: {OneLine(Message)}" : $"{OneLine(File)}: {OneLine(Path)}: {OneLine(Message)}";

    public static string OneLine(string s)
    {
        StringBuilder? b = null;
        var word = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            var escape = c < ' ' || c == '\u007f' || c == '\u2028' || c == '\u2029'
                || (char.IsHighSurrogate(c) && !(i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])))
                || (char.IsLowSurrogate(c) && !(i > 0 && char.IsHighSurrogate(s[i - 1])));
            word = c == ' ' ? 0 : word + 1;
            if (!escape && word <= LongestWord)
            {
                b?.Append(c);
                continue;
            }
            b ??= new StringBuilder(s, 0, i, s.Length + 16);
            if (word == LongestWord + 1)
            {
                var end = s.IndexOf(' ', i);
                var rest = (end < 0 ? s.Length : end) - i;
                b.Append("…(").Append((rest).ToString(CultureInfo.InvariantCulture)).Append(" more characters)");
                i += rest - 1;
                word = 0;
                continue;
            }
            b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        return b?.ToString() ?? s;
    }
}
