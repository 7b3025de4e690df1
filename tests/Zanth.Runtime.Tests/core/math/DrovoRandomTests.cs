/*
 * Checks that DrovoRandom gives a fixed, repeatable sequence for a seed and that its ranged draws
 * derive from that sequence. Seeded builds a generator for the tests, and FirstValues holds the
 * expected opening draws as doubles and as integers. Expected ranged results are worked out from
 * the first row, that of seed 0, so a change to the generator or its seeding shows up in most
 * tests here.
 */
using Zanth.Math;

namespace Zanth.Runtime.Tests.Core;

public sealed class DrovoRandomTests
{
    // The first four draws of each seed, from a separate implementation of the generator and its seeding written
    // with plain integers (not this code): the doubles exactly, and the same draws as RandomInt.
    public static TheoryData<double, double[], int[]> FirstValues => new()
    {
        { 0.0, [0.794206292431241, 0.698852465637164, 0.5901037417281034, 0.7532286166836022], [1705545025, 1500774241, 1267238135, 1617546136] },
        { 1.0, [0.3238105623786367, 0.013613396334358319, 0.9127221110258319, 0.2987037333179594], [695377887, 29234546, 1960055807, 641461382] },
        { 12345.0, [0.3579737466187569, 0.20539006295598194, 0.7919033831713573, 0.41767966516496546], [768742766, 441071801, 1700599565, 896960250] },
        { -7.5, [0.12035019906897393, 0.26181172723998847, 0.5510584421231475, 0.16419093653144134], [258450084, 562236402, 1183388993, 352597351] },
        { 0.25, [0.9181793966131286, 0.1122521697811758, 0.1301773309905998, 0.6787631149291184], [1971775239, 241059698, 279553689, 1457632689] },
    };

    [Theory]
    [MemberData(nameof(FirstValues))]
    public void A_seed_gives_its_own_sequence_of_doubles_and_integers(double seed, double[] doubles, int[] ints)
    {
        // Two generators with the same seed are needed because a draw of either kind advances the
        // state.
        var a = Seeded(seed);
        var b = Seeded(seed);

        // The array elements are ignored and only set how many draws are made.
        Assert.Equal(doubles, doubles.Select(_ => a.RandomDouble()));
        Assert.Equal(ints, ints.Select(_ => b.RandomInt()));
    }

    [Fact]
    public void An_unseeded_generator_draws_as_seed_0_and_every_draw_takes_one_step()
    {
        var unseeded = new DrovoRandom();
        var zero = FirstValues.First();
        var doubles = (double[])zero[1];

        // Equal bounds return the bound without using up a draw: the next RandomDouble still gives
        // the first value of the sequence.
        Assert.Equal(5, unseeded.RandomValue(5, 5));
        Assert.Equal(doubles[0], unseeded.RandomDouble());
        Assert.Equal(2.5, unseeded.RandomValue(2.5, 2.5));
        Assert.Equal(2 + 3 * doubles[1], unseeded.RandomValue(2.0, 5.0));
        Assert.Equal((float)doubles[2], unseeded.RandomFloat());
        // The bounds are swapped when reversed, so the result is 4 plus the width 2 times the
        // fourth draw.
        Assert.Equal(4f + 2f * (float)doubles[3], unseeded.RandomValue(6f, 4f));
    }

    /// <summary>
    /// For 3 to 7 the width is 5 and 1705545025 % 5 is 0, so the result is 3. With the widest
    /// bounds the draw is smaller than the width and the modulo leaves it unchanged.
    /// </summary>
    [Theory]
    // Bounds in either order, both included: the lower bound plus the draw modulo the width.
    [InlineData(7, 3, 3 + 1705545025 % 5)]
    [InlineData(3, 7, 3 + 1705545025 % 5)]
    [InlineData(-10, -10, -10)]
    // The widest bounds: the width 2^32 and the sum fit in 64 bits.
    [InlineData(int.MinValue, int.MaxValue, int.MinValue + 1705545025)]
    [InlineData(int.MaxValue, int.MinValue, int.MinValue + 1705545025)]
    [InlineData(-1, int.MaxValue, -1 + 1705545025)]
    public void Integer_draws_between_bounds(int v1, int v2, int expected) => Assert.Equal(expected, Seeded(0).RandomValue(v1, v2));

    [Fact]
    public void Double_draws_scale_the_next_value_from_the_lower_bound()
    {
        // The first draw of seed 0 gives -1 + 3 * 0.794206292431241, whichever bound is passed
        // first.
        Assert.Equal(1.382618877293723, Seeded(0).RandomValue(2.0, -1.0));
        Assert.Equal(1.382618877293723, Seeded(0).RandomValue(-1.0, 2.0));
    }

    [Fact]
    public void Draws_stay_below_one()
    {
        var r = Seeded(3);
        for (var i = 0; i < 10000; i++)
        {
            // InRange includes its limits, so these are the largest double and float below 1. The
            // float needs its own check because a double just under 1 can round up to 1f.
            Assert.InRange(r.RandomDouble(), 0.0, 0.9999999999999999);
            Assert.InRange(r.RandomFloat(), 0f, 0.99999994f);
            Assert.InRange(r.RandomValue(0, 9), 0, 9);
        }
    }

    private static DrovoRandom Seeded(double seed)
    {
        var r = new DrovoRandom();
        r.InitSeed(seed);
        return r;
    }
}
