/*
 * Checks what particle systems, trails, animators and layer names report through their properties,
 * with nothing drawn. The component tests add one component to a new SceneObject, some advance the
 * host with Frames, and then read the result back; the expected times rest on a frame of a quarter
 * second. Layer names belong to the host and not to an object, so Engine.Reset is what drops a
 * name a test gave.
 */
using Zanth.Host.Particles;
using Zanth.Host.Animation;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.Host.Tests.Rendering;

/// <summary>Particle systems, trails and animators as the data they keep.</summary>
public sealed class EffectDataTests : HostTest
{
    [Fact]
    public void A_particle_system_plays_on_wake_pauses_stops_and_restarts_from_the_beginning()
    {
        var system = new SceneObject("Fx").AddComponent<ParticleSystem>();
        system.SimulationSpeed = 2f;
        Assert.NotNull(system.SceneObject.GetComponent<ParticleSystemRenderer>());
        Frames(2);
        // Two frames of 0.25 seconds at double speed make 1 second of system time.
        Assert.Equal((true, 1f, 1), (system.IsPlaying, system.Time, system.Starts));
        system.Pause();
        Frames(1);
        // Play after Pause resumes: the paused frame added no time and Starts stays 1. Play after
        // Stop begins again from 0 and counts a second start.
        system.Play();
        Assert.Equal((true, 1f, 1), (system.IsPlaying, system.Time, system.Starts));
        system.Stop();
        Assert.Equal((true, 0f), (system.IsStopped, system.Time));
        system.Play();
        Assert.Equal(2, system.Starts);
        (system.Loop, system.Duration, system.StartLifetime) = (false, 0.5f, 0.5f);
        // At double speed two frames cover 1 second, the 0.5 of duration plus the 0.5 of lifetime,
        // so the system ends by itself.
        Frames(2);
        Assert.True(system.IsStopped);
    }

    [Fact]
    public void A_trail_keeps_the_positions_passed_for_its_time_and_forgets_them_when_cleared()
    {
        var trail = new SceneObject("Trail").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        Frames(1);
        trail.Transform.Position = new Vector3(1f, 0f, 0f);
        Frames(1);
        Assert.Equal((2, new Vector3(1f, 0f, 0f)), (trail.PositionCount, trail.GetPosition(1)));
        Frames(2);
        // The first position is now three frames or 0.75 seconds old, past the 0.5 kept.
        Assert.Equal(1, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void An_animator_keeps_the_last_play_asked_of_it()
    {
        var animator = new SceneObject("Role").AddComponent<Animator>();
        animator.Play("Run", 0, 0.5f);
        animator.Play(Animator.StringToHash("Idle"));
        // The second call replaces the whole request: a hash leaves the name null, and the layer
        // and time not given become -1 and negative infinity.
        Assert.Equal((new AnimatorPlayRequest(null, Animator.StringToHash("Idle"), -1, float.NegativeInfinity), 2), (animator.PlayRequest, animator.PlayCount));
        Assert.Equal(0, Animator.StringToHash(null));
        Assert.NotEqual(Animator.StringToHash("Run"), Animator.StringToHash("Idle"));
    }

    public static TheoryData<string?, int> Layers => new()
    {
        { "Default", 0 }, { "UI", 5 }, { "Water", 4 }, { "TransparentFX", 1 }, { "MapCity", 8 }, { "Player", 9 }, { "Battle", 10 },
        { "Nope", -1 }, { "", -1 }, { null, -1 },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Layers_are_found_by_name(string? name, int layer) => Assert.Equal(layer, LayerMask.NameToLayer(name));

    [Fact]
    public void The_game_names_its_own_layers_and_masks_are_built_from_names()
    {
        LayerMask.SetLayerName(20, "Boss");
        Assert.Equal((20, "Boss", (1 << 5) | (1 << 20)), (LayerMask.NameToLayer("Boss"), LayerMask.LayerToName(20), LayerMask.GetMask("UI", "Boss", "Nope")));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(5, "Mine"));
        Engine.Reset();
        Assert.Equal(-1, LayerMask.NameToLayer("Boss"));
    }
}
