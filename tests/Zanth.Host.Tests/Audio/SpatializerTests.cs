using Zanth.Host.Audio;
using Zanth.Host.Geometry;

namespace Zanth.Host.Tests.Audio;

public sealed class SpatializerTests
{
    [Theory]
    // Listener at the origin facing +z, so +x is its right. Custom roll-off with the straight default curve, maximum
    // distance 10.
    [InlineData(0f, 0f, 0f, 1f, 1f, 0f)]
    [InlineData(5f, 0f, 0f, 1f, 0.5f, 1f)]
    [InlineData(-2.5f, 0f, 0f, 1f, 0.75f, -1f)]
    [InlineData(0f, 0f, 8f, 1f, 0.2f, 0f)]
    [InlineData(3f, 0f, 4f, 1f, 0.5f, 0.6f)]
    [InlineData(30f, 0f, 0f, 1f, 0f, 1f)]
    // Half blend: half way to the flat mix of full gain, centred.
    [InlineData(5f, 0f, 0f, 0.5f, 0.75f, 0.5f)]
    [InlineData(5f, 0f, 0f, 0f, 1f, 0f)]
    public void Custom_roll_off_falls_along_its_curve_and_pan_follows_the_side(float x, float y, float z, float blend, float gain, float pan)
    {
        var mix = Spatializer.Compute(new Vector3(x, y, z), Vector3.Zero, Vector3.Right, blend, AudioRolloffMode.Custom, 1f, 10f,
            Spatializer.LinearCurve);

        Assert.Equal(gain, mix.Gain, 5);
        Assert.Equal(pan, mix.Pan, 5);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(4f, 0.5f)]
    [InlineData(8f, 0.25f)]
    // Beyond the maximum distance (10) it grows no quieter.
    [InlineData(40f, 0.2f)]
    public void Logarithmic_roll_off_holds_full_gain_to_the_minimum_distance_then_falls_as_its_inverse(float distance, float gain)
    {
        var mix = Spatializer.Compute(new Vector3(0f, 0f, distance), Vector3.Zero, Vector3.Right, 1f, AudioRolloffMode.Logarithmic, 2f, 10f, []);

        Assert.Equal(gain, mix.Gain, 5);
    }

    [Fact]
    public void A_turned_listener_hears_from_its_own_right_and_a_curve_of_several_points_is_followed_between_them()
    {
        // Turned 90 degrees about y, the listener's right is -z.
        var turned = Quaternion.Euler(0f, 90f, 0f) * Vector3.Right;
        var mix = Spatializer.Compute(new Vector3(0f, 0f, -4f), Vector3.Zero, turned, 1f, AudioRolloffMode.Custom, 1f, 8f, [1f, 1f, 0f]);

        Assert.Equal(1f, mix.Pan, 5);
        Assert.Equal(1f, mix.Gain, 5);
        Assert.Equal(0.5f, Spatializer.Compute(new Vector3(6f, 0f, 0f), Vector3.Zero, Vector3.Right, 1f, AudioRolloffMode.Custom, 1f, 8f,
            [1f, 1f, 0f]).Gain, 5);
    }
}
