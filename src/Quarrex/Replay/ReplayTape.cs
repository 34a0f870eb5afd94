using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quarrex.Platform.Storage;

namespace Quarrex.Replay;

/// <summary>
/// A recorded run: what it started from (seed, the content's hash, the build, the settings, the saved progress,
/// the clock), every frame's delta and input, and what it ended with (the level lines and the saved progress).
/// One JSON object per line: the start, one line per frame, the end. A run that crashed has no end line.
/// </summary>
public sealed class ReplayTape
{
    /// <summary>
    /// Read accepts only this exact text, so changing it makes existing recordings unreadable.
    /// </summary>
    public const string Format = "quarrex-replay/1";

    // level lines and store texts stay readable in the file
    private static readonly JsonSerializerOptions s_json = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public int Seed { get; set; }
    public string ContentHash { get; set; } = string.Empty;
    public string Build { get; set; } = string.Empty;
    public string Code { get; set; } = string.Empty;
    /// <summary>
    /// JSON text, not free text: WriteStart parses it to nest the settings in the start line, so it
    /// must be valid JSON by then.
    /// </summary>
    public string Settings { get; set; } = string.Empty;
    public bool Headless { get; set; }
    public DateTime Clock { get; set; }
    public List<(string Key, string Kind, string Value)> StartStore { get; set; } = new();
    /// <summary>
    /// WriteFrame is static and does not add to this list, while WriteEnd writes its count; whoever
    /// records must add the frames too.
    /// </summary>
    public List<TapeFrame> Frames { get; } = new();
    /// <summary>
    /// Set by Read on meeting an end line, so it stays false for a recording that was cut short.
    /// </summary>
    public bool Ended { get; set; }
    public List<string> Levels { get; set; } = new();
    public List<(string Key, string Kind, string Value)> EndStore { get; set; } = new();

    /// <summary>The identity of the code: each assembly's build id (the same sources build the same ids).</summary>
    public static string CodeIdentity() => string.Join(",", new[] { typeof(ReplayTape), typeof(Quarrex.Game.Gamemanager), typeof(Quarrex.Platform.Runtime.Engine) }
        .Select(t => t.Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12]));

    /// <summary>SHA-256 over every file of the content folder, names and bytes, in name order.</summary>
    public static string HashContent(string root)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // Separators become '/' before the ordinal sort, so neither the platform's separator nor
        // its listing order or culture changes the hash.
        foreach (var file in Directory.GetFiles(root, "*", SearchOption.AllDirectories)
                     .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/')).Order(StringComparer.Ordinal))
        {
            // The name goes in as well as the bytes, so renaming a file changes the hash even when
            // its content does not.
            sha.AppendData(Encoding.UTF8.GetBytes(file + "\n"));
            sha.AppendData(File.ReadAllBytes(Path.Combine(root, file)));
        }
        // Keeps 16 hex digits, the first 8 of the digest's 32 bytes.
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }

    /// <summary>Level lines without the wall-clock time, which differs from run to run by nature.</summary>
    public static string Comparable(string levelLine) =>
        System.Text.RegularExpressions.Regex.Replace(levelLine, ",?\"wall_ms\":\\d+", string.Empty);

    public void WriteStart(TextWriter w)
    {
        // The clock is written in the round-trip format "O", which keeps fractions of a second and
        // the UTC or local kind; Read parses it with RoundtripKind to get the same value back.
        var o = new JsonObject
        {
            ["format"] = Format,
            ["build"] = Build,
            ["code"] = Code,
            ["seed"] = Seed,
            ["content"] = ContentHash,
            ["headless"] = Headless,
            ["clock"] = Clock.ToString("O", CultureInfo.InvariantCulture),
            ["settings"] = JsonNode.Parse(Settings),
            ["store"] = StoreJson(StartStore),
        };
        // The options leave indenting off, so the object stays on one line, as Read's line-by-line
        // parsing needs.
        w.WriteLine(o.ToJsonString(s_json));
    }

    public static void WriteFrame(TextWriter w, TapeFrame f) => w.WriteLine(f.ToJson());

    public void WriteEnd(TextWriter w)
    {
        var o = new JsonObject
        {
            ["end"] = true,
            ["frames"] = Frames.Count,
            ["levels"] = new JsonArray(Levels.Select(l => (JsonNode?)JsonValue.Create(l)).ToArray()),
            ["store"] = StoreJson(EndStore),
        };
        w.WriteLine(o.ToJsonString(s_json));
    }

    /// <summary>
    /// ToList copies the entries out at once, so the list keeps the keys present at this moment
    /// while the run goes on.
    /// </summary>
    public static List<(string Key, string Kind, string Value)> Snapshot(KeyValueStore store) => store.Entries().ToList();

    /// <summary>
    /// Seed and clock are required, because a run cannot be repeated without them; other start
    /// fields fall back to defaults, such as headless true and settings {}. InvalidDataException
    /// and JsonException are among the types GameLauncher reports as a replay it cannot play.
    /// </summary>
    public static ReplayTape Read(string path)
    {
        var lines = File.ReadAllLines(path);
        if (lines.Length == 0)
        {
            throw new InvalidDataException($"{path}: the replay file is empty.");
        }
        var tape = new ReplayTape();
        var start = JsonNode.Parse(lines[0])?.AsObject() ?? throw new InvalidDataException($"{path}: line 1 is not the start of a replay.");
        if ((string?)start["format"] != Format)
        {
            throw new InvalidDataException($"{path}: line 1: not a replay of this game (format {(string?)start["format"] ?? "missing"}, expected {Format}).");
        }
        tape.Build = (string?)start["build"] ?? string.Empty;
        tape.Code = (string?)start["code"] ?? string.Empty;
        tape.Seed = (int?)start["seed"] ?? throw new InvalidDataException($"{path}: line 1: no seed.");
        tape.ContentHash = (string?)start["content"] ?? string.Empty;
        tape.Headless = (bool?)start["headless"] ?? true;
        tape.Clock = DateTime.Parse((string?)start["clock"] ?? throw new InvalidDataException($"{path}: line 1: no clock."), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        tape.Settings = start["settings"]?.ToJsonString() ?? "{}";
        tape.StartStore = ReadStore(start["store"]);
        for (var i = 1; i < lines.Length; i++)
        {
            // Blank lines are skipped but still counted by i, so line numbers in errors match the
            // file.
            if (lines[i].Length == 0)
            {
                continue;
            }
            var node = JsonNode.Parse(lines[i])?.AsObject() ?? throw new InvalidDataException($"{path}: line {i + 1} is not a JSON object.");
            // The key's presence marks the end line; its value is not looked at.
            if (node["end"] is not null)
            {
                tape.Ended = true;
                tape.Levels = node["levels"]!.AsArray().Select(l => (string)l!).ToList();
                tape.EndStore = ReadStore(node["store"]);
                break;
            }
            tape.Frames.Add(TapeFrame.FromJson(node, path, i + 1));
        }
        return tape;
    }

    /// <summary>
    /// An entry (a, b, c) becomes "a": ["b", "c"]. Entries are set by key, so a repeated key would
    /// keep only its last value.
    /// </summary>
    private static JsonObject StoreJson(List<(string Key, string Kind, string Value)> entries)
    {
        var o = new JsonObject();
        foreach (var (key, kind, value) in entries)
        {
            o[key] = new JsonArray(kind, value);
        }
        return o;
    }

    /// <summary>
    /// Reverses StoreJson, with index 0 the kind and 1 the value; an absent store gives an empty
    /// list, not null.
    /// </summary>
    private static List<(string Key, string Kind, string Value)> ReadStore(JsonNode? node) =>
        node?.AsObject().Select(p => (p.Key, (string)p.Value![0]!, (string)p.Value![1]!)).ToList() ?? new();
}
