/*
 * Follows one particle effect through play, pause, resume and stop, checking both its state and
 * the quads that reach a recording render backend. The effect sits under a canvas and has a child
 * effect, Sparks, which shows which commands pass down to children. Frames drives the engine, and
 * the expected times and particle counts follow from the settings made at the start.
 */
using Zanth.Host.Geometry;
using Zanth.Host.Particles;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Tests.Particles;

public class ParticleSystemTests : HostTest
{
    private readonly RecordingRenderBackend screen = new();

    public ParticleSystemTests() => Engine.RenderBackend = screen;

    [Fact]
    public void An_effect_plays_on_its_own_clock_pauses_in_place_stops_clear_and_draws_its_quads_under_its_canvas()
    {
        var canvas = new SceneObject("Canvas", withRectTransform: true);
        canvas.AddComponent<Canvas>();
        var effect = new SceneObject("Effect", withRectTransform: true);
        effect.Transform.SetParent(canvas.Transform, false);
        var child = new SceneObject("Sparks");
        child.Transform.SetParent(effect.Transform, false);
        // Switched off before the component is added, so that PlayOnAwake can be cleared before
        // the effect wakes. The parent's effect is added to an active object and plays at once.
        child.SetActive(false);
        var system = effect.AddComponent<ParticleSystem>();
        var sparks = child.AddComponent<ParticleSystem>();
        sparks.PlayOnAwake = false;
        child.SetActive(true);
        (system.SimulationSpeed, system.MaxParticles, system.StartLifetime) = (2f, 8, 1f);
        system.StartColor = new Color(1f, 0.5f, 0f, 1f);
        var material = new Material(BuiltinShaders.Default);
        effect.GetComponent<ParticleSystemRenderer>()!.SharedMaterial = material;

        Assert.True(system.IsPlaying);
        Assert.True(sparks.IsStopped);
        Frames(1);
        // A frame lasts 0.25 s, and the simulation speed of 2 turns that into 0.5 s of effect
        // time.
        Assert.Equal(0.5f, system.Time);
        // Eight live at once, born 1/8 s apart: at time 0.5 the five born at 0 to 4/8 s.
        var draw = Assert.Single(screen.LastFrame!.Commands);
        Assert.Same(material, draw.Material);
        // Two triangles, so six indices, for a particle.
        Assert.Equal(5 * 6, draw.IndexCount);
        // Half of 255 is 127.5, which ends up as 127.
        Assert.Equal((255, 127, 0), (draw.Vertices[0].R, draw.Vertices[0].G, draw.Vertices[0].B));

        system.Pause();
        // Only the first VertexCount entries belong to the draw. They are copied out here, before
        // further frames run.
        var before = draw.Vertices.Take(draw.VertexCount).Select(v => (v.X, v.Y)).ToArray();
        Frames(2);
        Assert.True(system.IsPaused);
        Assert.Equal(before, screen.LastFrame!.Commands[0].Vertices.Take(before.Length).Select(v => (v.X, v.Y)));

        system.Play();
        // Sparks was never started, so Play reaches children unless told otherwise.
        Assert.True(sparks.IsPlaying);
        Frames(1);
        // 0.5 from before the pause plus 0.5 for this frame; the two paused frames added nothing.
        Assert.Equal(1f, system.Time);
        system.Stop(withChildren: false);
        Frames(1);
        Assert.True(system.IsStopped);
        Assert.True(sparks.IsPlaying);
        Assert.Equal(0f, system.Time);
        // Looks for the material instead of an empty frame, because Sparks is still playing and
        // may draw.
        Assert.DoesNotContain(screen.LastFrame!.Commands, c => ReferenceEquals(c.Material, material));
    }
}
