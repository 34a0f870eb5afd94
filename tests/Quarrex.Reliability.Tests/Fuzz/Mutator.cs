/*
 * Turns a content text into one damaged variant and leaves a description of the damage in
 * Describe. Most mutations parse the text, pick one node at random from a flat list of the whole
 * tree, change it and write the tree out again. A JSON tree cannot hold invalid literals, lone
 * surrogate escapes or duplicate keys, so unique placeholder strings stand in for them and are
 * swapped for the raw text after serialization. The rest garble the text directly, which is also
 * the way out when the text does not parse or the root is picked. All choices come from the
 * caller's Random, so the order of draws is part of what a seed reproduces.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quarrex.Reliability.Tests.Fuzz;

/// <summary>
/// Makes a broken variant of a content file: one value, key or piece of structure replaced by something a
/// careless edit or a bad tool could leave (huge and non-finite numbers, lone surrogates, NUL, duplicate keys,
/// odd keys, paths to the wrong kind of file, nulls, deep nesting), or the text itself cut or garbled.
/// </summary>
public sealed class Mutator(Random rng, IReadOnlyList<string> contentFiles)
{
    private static readonly JsonDocumentOptions s_read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonSerializerOptions s_write = new() { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// All are valid JSON numbers, so they get past the parser and test the range checks behind it:
    /// 2147483648 is one above the int range, 1e39 exceeds a float and 1e400 a double.
    /// </summary>
    private static readonly string[] s_numbers =
    [
        "1e308", "-1e308", "1e400", "-1e400", "1e39", "3.4e38", "1e30", "-1e30", "1e7", "-1", "0", "-0.0", "1e-45", "0.5",
        "2147483648", "-2147483649", "9223372036854775808", "123456789", "1e999999", "-2", "100000",
    ];

    /// <summary>
    /// None of these is a JSON value, so they test how a syntax error is reported.
    /// </summary>
    private static readonly string[] s_invalidValues = ["NaN", "Infinity", "-Infinity", "tru", "nul", "01", "1.", ".5", "+1", "0x10", "'x'", "-"];

    /// <summary>
    /// Held as JSON source with their own quotes, because a placeholder is replaced together with
    /// its quotes.
    /// </summary>
    private static readonly string[] s_oddKeys = ["\"a\\\"b\"", "\"a\\\\b\"", "\"\\ud800\"", "\"k\\u0000\"", "\"\"", "\"with space\"", "\"\\udfffz\"", "\"line\\nbreak\""];

    /// <summary>
    /// Placeholders of the current mutation and the text each one becomes; cleared at the start of
    /// each Mutate call.
    /// </summary>
    private readonly List<(string Token, string Raw)> _raw = new();

    public string Describe { get; private set; } = string.Empty;

    public string Mutate(string text)
    {
        _raw.Clear();
        Describe = string.Empty;
        // About 12 in 100 mutations skip the tree and damage the text itself.
        if (rng.Next(100) < 12)
        {
            return MutateText(text);
        }
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, null, s_read);
        }
        catch (JsonException)
        {
            return MutateText(text);
        }
        var all = new List<(JsonNode? Node, JsonNode? Parent, string? Key, int Index)>();
        Walk(root, null, null, -1, all);
        var (node, parent, key, index) = all[rng.Next(all.Count)];
        // Only the root has no parent, and nothing can replace it in place. This also covers a
        // file holding just null, so root is not null further down.
        if (parent is null)
        {
            return MutateText(text);
        }
        var kind = node?.GetValueKind() ?? JsonValueKind.Null;
        // A failed parent test falls through to a later branch, so the odds depend on the parent.
        // Under an object they are 45 value, 15 key, 25 structure and 15 copy; under an array 45
        // value, 30 array, 10 structure and 15 copy. A roll of 50 on an array element, for
        // example, reaches ArrayMutation.
        var choice = rng.Next(100);
        if (choice < 45)
        {
            Replace(parent, key, index, ValueFor(kind));
        }
        else if (choice < 60 && parent is JsonObject po)
        {
            KeyMutation(po, key!);
        }
        else if (choice < 75 && parent is JsonArray pa)
        {
            ArrayMutation(pa, index);
        }
        else if (choice < 85)
        {
            // The 200 nested arrays go well past the depth of 64 that System.Text.Json reads by
            // default.
            Replace(parent, key, index, Raw(rng.Next(3) switch
            {
                0 => "null",
                1 => rng.Next(2) == 0 ? "{}" : "[]",
                _ => new string('[', 200) + new string(']', 200),
            }));
        }
        else
        {
            // another subtree of the same file in its place: right shape, wrong place
            var (other, _, _, _) = all[rng.Next(all.Count)];
            // A node can have only one parent, so a clone is inserted; it also keeps the tree free
            // of cycles when the chosen subtree contains the target. Replace sets Describe, which
            // the next statement overwrites with the source path.
            Replace(parent, key, index, other?.DeepClone());
            Describe = $"{other?.GetPath() ?? "null"} copied to {parent.GetPath()}{(key is null ? $"[{index}]" : "." + key)}";
        }
        var output = root!.ToJsonString(s_write);
        foreach (var (token, raw) in _raw)
        {
            output = output.Replace("\"" + token + "\"", raw, StringComparison.Ordinal);
        }
        return output;
    }

    /// <summary>
    /// Picks a replacement that suits the old value's kind, so that it reaches the checks made for
    /// that kind. One number in ten becomes invalid JSON; objects, arrays and nulls share the
    /// default list.
    /// </summary>
    private JsonNode? ValueFor(JsonValueKind kind)
    {
        switch (kind)
        {
            case JsonValueKind.Number:
                return rng.Next(10) == 0 ? Raw(Pick(s_invalidValues)) : Raw(Pick(s_numbers));
            case JsonValueKind.String:
                return Raw(rng.Next(12) switch
                {
                    0 => "\"\\ud800\"",
                    1 => "\"ab\\udc00\"",
                    2 => "\"a\\u0000b\"",
                    3 => "\"\"",
                    4 => Quote(Pick(["build.json", "settings/tags.json", "settings/physics.json", "settings/input.json"])),
                    5 => Quote(Pick(contentFiles)),
                    6 => Quote(Pick(["templates/missing.json", "../outside.json", "/etc/passwd", "templates/", "templates/hud.txt"])),
                    7 => "\"x\\\"y\\\\z\"",
                    8 => Quote(new string('w', 5000)),
                    9 => "\"#12345\"",
                    10 => "\"templates/props/crate.json\\u0000.json\"",
                    _ => Quote("Nonexistent" + rng.Next(100).ToString(CultureInfo.InvariantCulture)),
                });
            case JsonValueKind.True or JsonValueKind.False:
                return Raw(Pick(["0", "\"true\"", "null", "1e400"]));
            default:
                return Raw(Pick(["null", "0", "\"\\ud800\"", "1e308", "true", "[null]", "{\"\\ud800\": 1}"]));
        }
    }

    private void KeyMutation(JsonObject obj, string key)
    {
        var value = obj[key];
        switch (rng.Next(3))
        {
            case 0:
                Describe = $"key '{key}' removed";
                obj.Remove(key);
                break;
            case 1:
                // a second member of the same name, holding another value
                Describe = $"key '{key}' duplicated";
                var token = Token();
                _raw.Add((token, JsonSerializer.Serialize(key, s_write)));
                // The duplicate goes in under a placeholder, because a JsonObject refuses a second
                // member of the same name. It lands after the original, as a copy of the value or
                // as 0; a null value always gives 0.
                obj[token] = value?.DeepClone() is { } v && rng.Next(2) == 0 ? v : JsonValue.Create(0);
                break;
            default:
                var odd = Pick(s_oddKeys);
                Describe = $"key '{key}' renamed to {odd}";
                var t2 = Token();
                _raw.Add((t2, odd));
                // Removing the member first detaches its value; adding a node that still has a
                // parent throws. The renamed member moves to the end of the object.
                obj.Remove(key);
                obj[t2] = value;
                break;
        }
    }

    /// <summary>
    /// The index comes from an element found by Walk, so the array has at least one element and the
    /// index is in range.
    /// </summary>
    private void ArrayMutation(JsonArray arr, int index)
    {
        switch (rng.Next(4))
        {
            case 0:
                Describe = $"element {index} removed";
                arr.RemoveAt(index);
                break;
            case 1:
                Describe = $"null inserted at {index}";
                arr.Insert(index, null);
                break;
            case 2:
                Describe = $"element {index} repeated";
                arr.Insert(index, arr[index]?.DeepClone());
                break;
            default:
                Describe = "array emptied";
                arr.Clear();
                break;
        }
    }

    /// <summary>
    /// Exactly one of key and index applies: members of an object come with a key and index -1,
    /// array elements with a null key.
    /// </summary>
    private void Replace(JsonNode parent, string? key, int index, JsonNode? value)
    {
        Describe = $"value at {parent.GetPath()}{(key is null ? $"[{index}]" : "." + key)} replaced by {Shown(value)}";
        if (parent is JsonObject o)
        {
            o[key!] = value;
        }
        else
        {
            ((JsonArray)parent)[index] = value;
        }
    }

    /// <summary>
    /// Swaps placeholders for their raw text, so the description shows what the file will contain,
    /// cut to 60 characters. The value's token must already be in the list, which holds because Raw
    /// registers it before Replace is called.
    /// </summary>
    private string Shown(JsonNode? value)
    {
        var s = value?.ToJsonString() ?? "null";
        foreach (var (token, raw) in _raw)
        {
            s = s.Replace("\"" + token + "\"", raw, StringComparison.Ordinal);
        }
        return s.Length > 60 ? s[..60] + "…" : s;
    }

    private JsonNode Raw(string raw)
    {
        var token = Token();
        _raw.Add((token, raw));
        return JsonValue.Create(token);
    }

    /// <summary>
    /// The count keeps tokens of one mutation apart as long as each is added to the list before the
    /// next is made; the random part makes a clash with text already in the file unlikely.
    /// </summary>
    private string Token() => "@@" + _raw.Count.ToString(CultureInfo.InvariantCulture) + "@" + rng.Next().ToString(CultureInfo.InvariantCulture) + "@@";

    /// <summary>
    /// Needs a non-empty text, because the position must be that of an existing character for the
    /// removal to work.
    /// </summary>
    private string MutateText(string text)
    {
        var at = rng.Next(text.Length);
        switch (rng.Next(4))
        {
            case 0:
                Describe = $"cut at {at}";
                return text[..at];
            case 1:
                var c = Pick(["\"", "\\", "{", "]", ",", "\0", "\ud800", "x"]);
                Describe = $"'{Escape(c)}' inserted at {at}";
                return text.Insert(at, c);
            case 2:
                Describe = $"character {at} removed";
                return text.Remove(at, 1);
            default:
                // a lone surrogate escape written into the first string found after the position
                var q = text.IndexOf('"', at);
                if (q < 0)
                {
                    goto case 0;
                }
                Describe = $"\\ud800 written into the string at {q}";
                return text.Insert(q + 1, "\\ud800");
        }
    }

    private T Pick<T>(IReadOnlyList<T> items) => items[rng.Next(items.Count)];

    private static string Quote(string s) => JsonSerializer.Serialize(s, s_write);

    private static string Escape(string s) => string.Concat(s.Select(ch => ch < ' ' || char.IsSurrogate(ch) ? $"\\u{(int)ch:x4}" : ch.ToString()));

    private static void Walk(JsonNode? node, JsonNode? parent, string? key, int index, List<(JsonNode?, JsonNode?, string?, int)> into)
    {
        // JSON nulls are recorded too, as null nodes with their parent, so they can be picked and
        // replaced like other values.
        into.Add((node, parent, key, index));
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o.ToArray())
                {
                    Walk(v, o, k, -1, into);
                }
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    Walk(a[i], a, null, i, into);
                }
                break;
        }
    }

    public static string Printable(string s) => Escape(s);
}
