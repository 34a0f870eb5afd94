/*
 * Copies the shipped content tree into a temp folder, so a test can damage files without touching
 * the shipped ones. The constructor does the whole copy; the test then overwrites files or edits
 * components by paths relative to Root, and hands Root to the code it runs. Disposing the copy
 * releases the folder, so it must outlive whatever reads from Root.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quarrex.Platform.Scenes;

namespace Quarrex.Reliability.Tests.Content;

/// <summary>A copy of the shipped content in a temp folder named "content", to be edited by a test.</summary>
public sealed class ContentCopy : IDisposable
{
    private static readonly JsonDocumentOptions s_read = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private readonly TempFolder _dir = new("quarrex-content-");

    public ContentCopy()
    {
        var shipped = ContentLoader.FindContentRoot()!;
        Root = Path.Combine(_dir.Path, "content");
        foreach (var f in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(Root, Path.GetRelativePath(shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
    }

    public string Root { get; }

    public void Write(string file, string text) => File.WriteAllText(Path.Combine(Root, file), text);

    /// <summary>Edits every component of <paramref name="type"/> in a file; returns how many were edited.</summary>
    public int EditComponents(string file, string type, Action<JsonObject> edit)
    {
        var path = Path.Combine(Root, file);
        var root = JsonNode.Parse(File.ReadAllText(path), null, s_read)!;
        var n = 0;
        void Walk(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject o:
                    // The kind is checked first because casting a number or object node to string
                    // throws.
                    if (o["type"]?.GetValueKind() == JsonValueKind.String && (string?)o["type"] == type)
                    {
                        edit(o);
                        n++;
                    }
                    // The snapshot is taken after the edit, so the walk covers what the edit left
                    // and later changes cannot break the enumeration.
                    foreach (var (_, v) in o.ToArray())
                    {
                        Walk(v);
                    }
                    break;
                case JsonArray a:
                    foreach (var v in a.ToArray())
                    {
                        Walk(v);
                    }
                    break;
            }
        }
        Walk(root);
        // The file is rewritten even when n is 0, without the comments that were skipped on
        // reading.
        File.WriteAllText(path, root.ToJsonString());
        return n;
    }

    public void Dispose() => _dir.Dispose();
}
