/*
 * Holds PkCodeUtils to the reference generator in NetFixtures, which works with big integers, and
 * checks how ScramblerSettings reads its two values. The key tests go from one generator step, to
 * the eight-word state and the 32-byte blocks drawn from it, to the XOR that applies such a block.
 * PkCodeUtils and the reference each keep their own state array and advance it in place, so a test
 * must call both equally often before comparing.
 */
using Zanth.Utils;

namespace Zanth.Runtime.Tests.Net;

public class PkCodeUtilsTests
{
    /// <summary>
    /// Zero, both signs and the int extremes are here because a step multiplies by 16807 and must
    /// neither overflow nor go negative. 127773 is 2147483647 / 16807 rounded down, the largest
    /// factor whose product still fits: 127773 * 16807 = 2147480811.
    /// </summary>
    public static TheoryData<int> StepInputs => new() { 0, 1, -1, int.MaxValue, int.MinValue, int.MinValue + 1, 127773, -127773, 0x1357ACE1, 123456789 };

    [Theory]
    [MemberData(nameof(StepInputs))]
    public void Generator_step_is_the_nonnegative_Lehmer_remainder(int input)
    {
        // Mask 0 passes the input through and -1 flips all its bits. Input 0 with mask -1 steps
        // from -1, so the remainder -16807 is folded up to 2147466840.
        foreach (var mask in new[] { 0, NetFixtures.Settings.Mask, -1 })
        {
            var value = PkCodeUtils.GetRandom(input, mask);
            Assert.InRange(value, 0, 2147483646);
            Assert.Equal(NetFixtures.ReferenceStep(input, mask), value);
        }
    }

    [Fact]
    public void Key_state_and_successive_blocks_follow_the_settings()
    {
        var state = PkCodeUtils.GetPkCode(-98765, NetFixtures.Settings);
        var reference = NetFixtures.ReferenceState(-98765, NetFixtures.Settings);
        Assert.Equal(reference, state);

        var block = new byte[32];
        PkCodeUtils.NextPk(state, block, NetFixtures.Settings);
        // ReferenceBlock advances reference in place, just as NextPk advances state, so it is
        // called once per NextPk to keep the two in step.
        Assert.Equal(NetFixtures.ReferenceBlock(reference, NetFixtures.Settings), block);
        PkCodeUtils.NextPk(state, block, NetFixtures.Settings);
        Assert.Equal(NetFixtures.ReferenceBlock(reference, NetFixtures.Settings), block);
        Assert.Equal(reference, state);

        Assert.NotEqual(state, PkCodeUtils.GetPkCode(-98765, NetFixtures.Other));
    }

    [Fact]
    public void NextPk_with_a_missing_array_changes_nothing()
    {
        var state = PkCodeUtils.GetPkCode(5, NetFixtures.Settings);
        // A copy is needed, since NextPk writes into state itself and a second reference would
        // compare equal whatever happened.
        var before = state.ToArray();
        PkCodeUtils.NextPk(state, null, NetFixtures.Settings);
        Assert.Equal(before, state);
        var block = new byte[32];
        PkCodeUtils.NextPk(null, block, NetFixtures.Settings);
        Assert.All(block, b => Assert.Equal(0, b));
    }

    [Fact]
    public void Code_xors_only_the_slice_cycling_the_key_and_undoes_itself()
    {
        var original = Enumerable.Range(0, 12).Select(i => (byte)(i * 17)).ToArray();
        var keys = new byte[] { 0xA0, 0x0B, 0xC0 };
        var bytes = original.ToArray();
        // The slice covers indexes 2 to 8, and the key index counts from the start of the slice:
        // byte 2 meets 0xA0, byte 5 meets 0xA0 again, and bytes 0, 1 and 9 to 11 stay as they
        // were.
        PkCodeUtils.Code(bytes, 2, 7, keys);
        var expected = original.ToArray();
        for (var j = 0; j < 7; j++)
        {
            expected[2 + j] ^= keys[j % 3];
        }
        Assert.Equal(expected, bytes);
        PkCodeUtils.Code(bytes, 2, 7, keys);
        Assert.Equal(original, bytes);

        var block = Enumerable.Range(0, 32).Select(i => (byte)(i * 37 + 1)).ToArray();
        var longer = Enumerable.Range(0, 120).Select(i => (byte)i).ToArray();
        var scrambled = longer.ToArray();
        PkCodeUtils.Code(scrambled, 5, 100, block);
        // With a 32-byte key and offset 5, index 37 is the first to reuse block[0], and index 104
        // is the last one changed.
        Assert.Equal(longer.Select((x, i) => i >= 5 && i < 105 ? (byte)(x ^ block[(i - 5) % 32]) : x), scrambled);

        // A zero count and an empty key both leave the bytes alone, while a null array throws and
        // names its parameter.
        PkCodeUtils.Code(bytes, 0, 0, keys);
        PkCodeUtils.Code(bytes, 0, 5, Array.Empty<byte>());
        Assert.Equal(original, bytes);
        Assert.Equal("bytes", Assert.Throws<ArgumentNullException>(() => PkCodeUtils.Code(null!, 0, 1, keys)).ParamName);
        Assert.Equal("keys", Assert.Throws<ArgumentNullException>(() => PkCodeUtils.Code(bytes, 0, 1, null!)).ParamName);
        Assert.Equal("pks", Assert.Throws<ArgumentNullException>(() => PkCodeUtils.ToPk(null!, new byte[32])).ParamName);
    }

    [Fact]
    public void Settings_file_takes_signed_and_unsigned_words_and_checks_the_addend_count()
    {
        // 4294967295 has all 32 bits set and reads as -1, and 2147483648 reads as int.MinValue.
        // The 4294967296 below needs a 33rd bit and is refused.
        var s = ScramblerSettings.Parse("// c\n{\"mask\": 4294967295, \"addends\": [1, -2, 3, 4, 5, 6, 7, 2147483648]}");
        Assert.Equal(-1, s.Mask);
        Assert.Equal(new[] { 1, -2, 3, 4, 5, 6, 7, int.MinValue }, s.Addends);
        Assert.Throws<ArgumentException>(() => ScramblerSettings.Parse("{\"mask\": 1, \"addends\": [1, 2]}"));
        Assert.Throws<FormatException>(() => ScramblerSettings.Parse("{\"mask\": 4294967296, \"addends\": [1,2,3,4,5,6,7,8]}"));
    }

    [Fact]
    public void The_games_settings_file_loads()
    {
        var path = Path.Combine(RepoRoot(), "game", "Settings", "NetSettings.json");
        Assert.Equal(8, ScramblerSettings.Load(path).Addends.Count);
    }

    /// <summary>
    /// Climbs from the folder the tests run in until a parent holds game/Settings. Past the file
    /// system root Parent is null, which ends the loop and throws.
    /// </summary>
    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "game", "Settings")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new DirectoryNotFoundException("game/Settings above " + AppContext.BaseDirectory);
    }
}
