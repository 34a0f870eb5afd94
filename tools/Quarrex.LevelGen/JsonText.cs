using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quarrex.LevelGen;

/// <summary>
/// Writes generated content the way a person would lay it out: anything that fits on one line of 120 columns stays
/// on one line, larger objects and lists open up one entry per line. Numbers keep at most three decimals, so the
/// files do not change with the last bits of a sine.
/// </summary>
public static class JsonText
{
    private const int Width = 120;
    private const int Indent = 2;

    private static readonly JsonSerializerOptions s_strings = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Write(JsonNode node)
    {
        var sb = new StringBuilder();
        Write(sb, node, 0, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>A number as the generator writes it: rounded to three decimals, no negative zero.</summary>
    public static double Round(double v)
    {
        var r = Math.Round(v, 3, MidpointRounding.AwayFromZero);
        return r == 0 ? 0 : r;
    }

    private static void Write(StringBuilder sb, JsonNode? node, int indent, int column)
    {
        var flat = Flat(node);
        if (column + flat.Length <= Width || node is not (JsonObject or JsonArray) || IsEmpty(node))
        {
            sb.Append(flat);
            return;
        }
        var pad = new string(' ', indent + Indent);
        if (node is JsonObject obj)
        {
            sb.Append("{\n");
            var i = 0;
            foreach (var (key, value) in obj)
            {
                var head = pad + Str(key) + ": ";
                sb.Append(head);
                Write(sb, value, indent + Indent, head.Length);
                sb.Append(++i < obj.Count ? ",\n" : "\n");
            }
            sb.Append(' ', indent).Append('}');
            return;
        }
        var arr = (JsonArray)node;
        sb.Append("[\n");
        for (var i = 0; i < arr.Count; i++)
        {
            sb.Append(pad);
            Write(sb, arr[i], indent + Indent, pad.Length);
            sb.Append(i + 1 < arr.Count ? ",\n" : "\n");
        }
        sb.Append(' ', indent).Append(']');
    }

    private static bool IsEmpty(JsonNode node) => node is JsonObject { Count: 0 } or JsonArray { Count: 0 };

    private static string Flat(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject { Count: 0 } => "{}",
        JsonArray { Count: 0 } => "[]",
        JsonObject o => "{ " + string.Join(", ", o.Select(p => Str(p.Key) + ": " + Flat(p.Value))) + " }",
        JsonArray a => "[" + string.Join(", ", a.Select(Flat)) + "]",
        JsonValue v => Scalar(v),
        _ => throw new InvalidOperationException($"cannot write a {node.GetType().Name}"),
    };

    private static string Scalar(JsonValue v)
    {
        if (v.TryGetValue<string>(out var s))
        {
            return Str(s);
        }
        if (v.TryGetValue<bool>(out var b))
        {
            return b ? "true" : "false";
        }
        if (v.TryGetValue<double>(out var d))
        {
            return Round(d).ToString("0.###", CultureInfo.InvariantCulture);
        }
        if (v.TryGetValue<int>(out var i))
        {
            return i.ToString(CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException($"cannot write the value {v.ToJsonString()}");
    }

    private static string Str(string s) => JsonSerializer.Serialize(s, s_strings);
}
