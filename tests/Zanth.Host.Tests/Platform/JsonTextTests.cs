/*
 * Checks the JSON helpers for reading one value as text, for parsing that accepts only an object,
 * and for writing. ParseObject reports failure by returning null together with a reason, so
 * callers need no exception handling for the bad inputs listed here. No engine is involved, hence
 * no HostTest base.
 */
using System.Text.Json.Nodes;
using Zanth.Host.Platform;

namespace Zanth.Host.Tests.Platform;

public sealed class JsonTextTests
{
    /// <summary>
    /// A string gives its content without quotes, and a number keeps its spelling, so 1.50 does not
    /// shrink to 1.5. Lists and objects come back as compact JSON. A null value and a missing key
    /// both read as null and cannot be told apart.
    /// </summary>
    [Theory]
    [InlineData("""{"v": "text"}""", "text")]
    [InlineData("""{"v": 52428800}""", "52428800")]
    [InlineData("""{"v": 1.50}""", "1.50")]
    [InlineData("""{"v": true}""", "true")]
    [InlineData("""{"v": ["1", 2]}""", """["1",2]""")]
    [InlineData("""{"v": {"b": "角色"}}""", """{"b":"角色"}""")]
    [InlineData("""{"v": "{\"inner\": 1}"}""", """{"inner": 1}""")]
    [InlineData("""{"v": null}""", null)]
    [InlineData("""{}""", null)]
    public void A_value_reads_as_its_text_form(string json, string? text)
    {
        var o = JsonText.ParseObject(json, out var problem)!;
        Assert.Null(problem);
        Assert.Equal(text, JsonText.TextOf(o, "v"));
    }

    [Theory]
    [InlineData(null, "the text is empty")]
    [InlineData("", "the text is empty")]
    [InlineData("{head", "not JSON")]
    [InlineData("[1, 2]", "expected a JSON object, got a list")]
    [InlineData("\"s\"", "expected a JSON object, got a string")]
    [InlineData("null", "expected a JSON object, got null")]
    public void Only_a_json_object_parses(string? text, string problem)
    {
        Assert.Null(JsonText.ParseObject(text, out var why));
        // Compares only the beginning, which leaves room for details after the reason.
        Assert.StartsWith(problem, why, StringComparison.Ordinal);
    }

    /// <summary>
    /// System.Text.Json escapes &amp; and non-ASCII letters by default, so Write has to use a
    /// looser encoder for this text to come out unchanged.
    /// </summary>
    [Fact]
    public void The_writer_keeps_the_order_of_insertion_and_writes_text_as_it_is()
    {
        var o = new JsonObject { ["z"] = "服", ["a"] = 37, ["m"] = new JsonArray("1", "x&y") };
        Assert.Equal("""{"z":"服","a":37,"m":["1","x&y"]}""", JsonText.Write(o));
    }
}
