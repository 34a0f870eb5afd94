using System.Text.Json;

namespace Quarrex.Platform.Scenes;

/// <summary>Reads content JSON: comments and trailing commas allowed, errors reported with the file and line.</summary>
internal static class JsonFile
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static JsonDocument? Read(string fullPath, string displayFile, List<ContentError> errors)
    {
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(displayFile, string.Empty, File.Exists(fullPath) ? $"cannot read the file: {ex.Message}" : "file not found"));
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $"line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : string.Empty;
            errors.Add(new ContentError(displayFile, where, "invalid JSON: " + FirstSentence(ex.Message)));
            return null;
        }
        // text that cannot be read as a string (a lone surrogate) would throw wherever it is read: the file is refused
        var before = errors.Count;
        CheckText(doc.RootElement, string.Empty, displayFile, errors);
        if (errors.Skip(before).Any(e => e.Message.StartsWith(UnreadableText, StringComparison.Ordinal)))
        {
            doc.Dispose();
            return null;
        }
        return doc;
    }

    private const string UnreadableText = "text that is not valid UTF-16";

    /// <summary>Every key and string must be readable text, and no object may hold a key twice.</summary>
    private static void CheckText(JsonElement e, string path, string file, List<ContentError> errors)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                HashSet<string>? seen = null;
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        errors.Add(new ContentError(file, path + "[" + RawName(p) + "]", UnreadableText + " (a lone surrogate) in a key"));
                        continue;
                    }
                    var at = Member(path, name);
                    seen ??= new HashSet<string>(StringComparer.Ordinal);
                    if (!seen.Add(name))
                    {
                        errors.Add(new ContentError(file, at, "the key appears twice in this object"));
                    }
                    CheckText(p.Value, at, file, errors);
                }
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    CheckText(item, Index(path, i++), file, errors);
                }
                break;
            case JsonValueKind.String:
                try
                {
                    _ = e.GetString();
                }
                catch (InvalidOperationException)
                {
                    errors.Add(new ContentError(file, path, UnreadableText + $" (a lone surrogate) in the string {e.GetRawText()}"));
                }
                break;
        }
    }

    /// <summary>A key as written in the file (escapes kept), for a key that cannot be decoded.</summary>
    private static string RawName(JsonProperty p)
    {
        var raw = p.ToString();
        for (var i = 1; i < raw.Length; i++)
        {
            if (raw[i] == '\\')
            {
                i++;
            }
            else if (raw[i] == '"')
            {
                return raw[..(i + 1)];
            }
        }
        return raw;
    }

    private static string FirstSentence(string message)
    {
        // the reader's message can quote the rest of the file; keep its first line, without the reader's position
        var s = message.Split('\n')[0];
        foreach (var cut in new[] { " Path:", " LineNumber:" })
        {
            var at = s.IndexOf(cut, StringComparison.Ordinal);
            if (at > 0)
            {
                s = s[..at];
            }
        }
        return s.TrimEnd();
    }

    /// <summary>
    /// Each phrase carries its article so it fits after "found" in an error message.
    /// </summary>
    public static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>
    /// A JSON path step for an object key: <c>.key</c>, or <c>["odd key"]</c> when it is not a plain name, with
    /// <c>"</c>, <c>\</c> and control characters escaped as in JSON, so the path is one line and can be read back.
    /// </summary>
    public static string Member(string path, string key)
    {
        var plain = key.Length > 0;
        foreach (var c in key)
        {
            plain &= c < 128 && (char.IsLetterOrDigit(c) || c == '_');
        }
        if (plain)
        {
            return path.Length == 0 ? key : path + "." + key;
        }
        return path + "[" + Quoted(key) + "]";
    }

    /// <summary>A text as a JSON string literal: quotes, backslashes, control characters and lone surrogates escaped.</summary>
    public static string Quoted(string s)
    {
        var b = new System.Text.StringBuilder(s.Length + 2).Append('"');
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            if (c == '"' || c == '\\')
            {
                b.Append('\\').Append(c);
            }
            else if (c < ' ' || c == '\u007f' || (char.IsSurrogate(c) && !(char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) && !(char.IsLowSurrogate(c) && i > 0 && char.IsHighSurrogate(s[i - 1]))))
            {
                b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                b.Append(c);
            }
        }
        return b.Append('"').ToString();
    }

    public static string Index(string path, int i) => $"{path}[{i}]";
}
