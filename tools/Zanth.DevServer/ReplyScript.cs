/*
 * Keeps scripted replies in a dictionary keyed by exact, case-sensitive command, filled by Add or
 * from a JSON file by Load. A session looks up each command with TryGet.
 */
using System.Text;
using System.Text.Json;

namespace Zanth.DevServer;

/// <summary>
/// Replies by request command. A file holds {"command": [{"cmd": "...", "number": n?, "text": "..." or "base64": "..."}]};
/// a command without an entry is echoed.
/// </summary>
public sealed class ReplyScript
{
    private readonly Dictionary<string, IReadOnlyList<ScriptedReply>> mReplies = new(StringComparer.Ordinal);

    /// <summary>
    /// Replaces earlier replies for the command, so a name repeated in a file keeps its last list.
    /// </summary>
    public void Add(string command, params ScriptedReply[] replies) => mReplies[command] = replies;

    public bool TryGet(string command, out IReadOnlyList<ScriptedReply> replies) => mReplies.TryGetValue(command, out replies!);

    public static ReplyScript Load(string path)
    {
        var script = new ReplyScript();
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        foreach (var command in doc.RootElement.EnumerateObject())
        {
            // ToArray forces the conversion now, before the document is disposed.
            script.Add(command.Name, command.Value.EnumerateArray().Select(Reply).ToArray());
        }
        return script;
    }

    private static ScriptedReply Reply(JsonElement e)
    {
        int? number = e.TryGetProperty("number", out var n) ? n.GetInt32() : null;
        // base64 wins when both are present; with neither, the payload is empty.
        var payload = e.TryGetProperty("base64", out var b) ? Convert.FromBase64String(b.GetString() ?? "")
            : e.TryGetProperty("text", out var t) ? Encoding.UTF8.GetBytes(t.GetString() ?? "") : Array.Empty<byte>();
        // A missing cmd throws KeyNotFoundException, which the console program reports as an
        // unreadable script.
        return new ScriptedReply(e.GetProperty("cmd").GetString() ?? "", number, payload);
    }
}
