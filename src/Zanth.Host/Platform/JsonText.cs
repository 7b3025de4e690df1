using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Zanth.Host.Platform;

/// <summary>
/// The platform's JSON: a reader that gives any value's text form (a string itself, a number as written, a list or
/// object as its JSON text, so that nested JSON text can be read in turn), and a writer that keeps the insertion
/// order of keys (<see cref="JsonObject"/>) and writes non-ASCII text as it is.
/// </summary>
public static class JsonText
{
    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The text as a JSON object; none, with the reason, when it is missing, not JSON or another kind of value.</summary>
    public static JsonObject? ParseObject(string? text, out string? problem)
    {
        if (string.IsNullOrEmpty(text))
        {
            problem = "the text is empty";
            return null;
        }
        try
        {
            var node = JsonNode.Parse(text);
            if (node is JsonObject o)
            {
                problem = null;
                return o;
            }
            problem = "expected a JSON object, got " + KindOf(node);
        }
        catch (JsonException ex)
        {
            problem = "not JSON: " + ex.Message;
        }
        return null;
    }

    /// <summary>The text form of a value: a string itself, a number as written, true or false, lists and objects as JSON; none for null.</summary>
    public static string? TextOf(JsonNode? node) => node switch
    {
        null => null,
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => v.ToJsonString(),
        JsonValue v when v.GetValueKind() == JsonValueKind.True => "true",
        JsonValue v when v.GetValueKind() == JsonValueKind.False => "false",
        _ => node.ToJsonString(WriteOptions),
    };

    /// <summary>The text form of <paramref name="key"/> in <paramref name="o"/>; none when absent or null.</summary>
    public static string? TextOf(JsonObject o, string key) => o.TryGetPropertyValue(key, out var v) ? TextOf(v) : null;

    public static string Write(JsonNode node) => node.ToJsonString(WriteOptions);

    /// <summary>"a string", "a number", "a list" and so on, for error lines.</summary>
    public static string KindOf(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray => "a list",
        _ => node.GetValueKind() switch
        {
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            _ => node.GetValueKind().ToString().ToLower(CultureInfo.InvariantCulture),
        },
    };
}
