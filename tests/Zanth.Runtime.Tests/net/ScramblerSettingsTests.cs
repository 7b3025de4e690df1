/*
 * Feeds ScramblerSettings.Parse one faulty JSON text per row and compares the whole exception
 * message, so any change of wording there has to be repeated here.
 */
using Zanth.Utils;

namespace Zanth.Runtime.Tests.Net;

/// <summary>A hand-written settings file that is wrong: each fault names its key and what the key must hold.</summary>
public sealed class ScramblerSettingsTests
{
    /// <summary>
    /// These are constants because attribute arguments must be. Word follows a key name and ends
    /// before the offending value, as in "mask" must be ..., got 1.5.
    /// </summary>
    private const string Addends = "\"addends\": [1, 2, 3, 4, 5, 6, 7, 8]";
    private const string Whole = "a whole number from -2147483648 to 4294967295 (a 32-bit value, signed or unsigned)";
    private const string Word = "must be " + Whole + ", got ";

    [Theory]
    [InlineData("{ " + Addends + " }", "\"mask\" is missing: it must be " + Whole)]
    [InlineData("{ \"mask\": 1 }", "\"addends\" is missing: it must be an array of 8 such 32-bit whole numbers")]
    [InlineData("{ \"mask\": \"7\", " + Addends + " }", "\"mask\" " + Word + "\"7\"")]
    [InlineData("{ \"mask\": 1.5, " + Addends + " }", "\"mask\" " + Word + "1.5")]
    [InlineData("{ \"mask\": -2147483649, " + Addends + " }", "\"mask\" " + Word + "-2147483649")]
    [InlineData("{ \"mask\": 1, \"addends\": [1, 2, 3, 4, 5, 6, 7, null] }", "\"addends\"[7] " + Word + "null")]
    [InlineData("{ \"mask\": 1, \"addends\": { \"a\": 1 } }", "\"addends\" must be an array of 8 such 32-bit whole numbers, got { \"a\": 1 }")]
    [InlineData("{ \"mask\": 1, \"addends\": [1, 2] }", "\"addends\" must be an array of 8 such 32-bit whole numbers, got 2 of them")]
    [InlineData("[1, 2]", "the scrambler settings must be an object with \"mask\" and \"addends\", got [1, 2]")]
    [InlineData("{\n  mask: 1 }", "the scrambler settings are not JSON: line 2, byte 3 of that line")]
    public void A_wrong_settings_file_names_the_key_and_what_it_must_hold(string json, string expected)
    {
        var ex = Assert.ThrowsAny<Exception>(() => ScramblerSettings.Parse(json));

        // ThrowsAny accepts any exception type, so this narrows it to the two that count as a
        // settings error.
        Assert.True(ex is FormatException or ArgumentException, ex.GetType().Name);
        Assert.Equal(expected, ex.Message);
    }
}
