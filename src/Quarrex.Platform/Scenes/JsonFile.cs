/*
 * Turns a content file into a parsed document, and builds the path strings and type phrases that
 * error messages use. A missing, unreadable or malformed file gives one ContentError and a null
 * result instead of an exception, so callers test for null and carry on.
 */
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
            // Existence is asked only after the read has failed, to choose the message.
            errors.Add(new ContentError(displayFile, string.Empty, File.Exists(fullPath) ? $"cannot read the file: {ex.Message}" : "file not found"));
            return null;
        }
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? $"line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : string.Empty;
            errors.Add(new ContentError(displayFile, where, "invalid JSON: " + FirstSentence(ex.Message)));
            return null;
        }
    }

    private static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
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

    /// <summary>A JSON path step for an object key: <c>.key</c>, or <c>["odd key"]</c> when it is not a plain name.</summary>
    public static string Member(string path, string key)
    {
        // An empty key starts as not plain and so ends up in brackets. Under "objects[0]", the key
        // "tag" gives objects[0].tag and "a-b" gives objects[0]["a-b"].
        var plain = key.Length > 0;
        foreach (var c in key)
        {
            plain &= char.IsLetterOrDigit(c) || c == '_';
        }
        if (plain)
        {
            return path.Length == 0 ? key : path + "." + key;
        }
        return path + "[\"" + key + "\"]";
    }

    public static string Index(string path, int i) => $"{path}[{i}]";
}
