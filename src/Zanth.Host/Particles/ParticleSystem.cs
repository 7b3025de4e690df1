using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;

namespace Zanth.Host.Particles;

/// <summary>
/// A particle effect as data: whether it plays, is paused or stopped, its time on the frame clock (scaled time times
/// the simulation speed) and its start values. There is no simulation: its renderer draws a fixed pattern of quads
/// that fly out from the effect's origin and fade over their lifetime, so an effect is seen where it is, moving. Its
/// <see cref="ParticleSystemRenderer"/> comes with it, on the same object.
/// </summary>
public sealed class ParticleSystem : Component
{
    // The golden angle in radians spreads the directions evenly however many particles there are.
    private const float GoldenAngle = 2.3999632f;

    [Stored] private bool playOnAwake = true;
    [Stored] private bool looping = true;
    [Stored] private float duration = 5f;
    [Stored] private float startLifetime = 1.5f;
    [Stored] private float startSpeed = 60f;
    [Stored] private float startSize = 16f;
    [Stored] private Color startColor = Color.White;
    [Stored] private float simulationSpeed = 1f;
    [Stored] private int maxParticles = 12;
    private bool playing;
    private bool paused;
    private double time;

    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }
    public bool Loop { get => looping; set => looping = value; }
    /// <summary>Seconds it emits for when it does not loop.</summary>
    public float Duration { get => duration; set => duration = MathF.Max(0f, value); }
    public float StartLifetime { get => startLifetime; set => startLifetime = value; }
    /// <summary>World units a second.</summary>
    public float StartSpeed { get => startSpeed; set => startSpeed = value; }
    /// <summary>A particle's side in world units when it is born.</summary>
    public float StartSize { get => startSize; set => startSize = value; }
    public Color StartColor { get => startColor; set => startColor = value; }
    /// <summary>How fast its time runs against the game's.</summary>
    public float SimulationSpeed { get => simulationSpeed; set => simulationSpeed = value; }
    /// <summary>How many particles live at once.</summary>
    public int MaxParticles { get => maxParticles; set => maxParticles = Math.Max(0, value); }

    /// <summary>Seconds of its own time since it last started playing.</summary>
    public float Time { get => (float)time; set => time = MathF.Max(0f, value); }

    public ParticleSystemState State => IsPlaying ? ParticleSystemState.Playing : paused ? ParticleSystemState.Paused : ParticleSystemState.Stopped;

    /// <summary>How many times it started from the stopped state.</summary>
    public int Starts { get; private set; }

    public bool IsPlaying => playing && !paused;
    public bool IsPaused => paused;
    public bool IsStopped => !playing && !paused;

    /// <summary>Starts it (and the effects below it), from the start when it was stopped; a paused one goes on.</summary>
    public void Play(bool withChildren = true) => ForEach(withChildren, static p =>
    {
        if (p.IsStopped) (p.time, p.Starts) = (0, p.Starts + 1);
        (p.playing, p.paused) = (true, false);
    });

    /// <summary>Stops it and clears its particles.</summary>
    public void Stop(bool withChildren = true) => ForEach(withChildren, static p => (p.playing, p.paused, p.time) = (false, false, 0));

    /// <summary>Freezes it where it is.</summary>
    public void Pause(bool withChildren = true) => ForEach(withChildren, static p =>
    {
        if (p.playing) (p.playing, p.paused) = (false, true);
    });

    protected internal override void OnWake() => SceneObject.GetOrAddComponent<ParticleSystemRenderer>();

    protected internal override void OnEnabled()
    {
        if (playOnAwake && IsStopped) Play(false);
    }

    protected internal override void OnUpdate()
    {
        if (!IsPlaying) return;
        time += Clock.DeltaTime * simulationSpeed;
        if (!looping && time >= duration + startLifetime) Stop(false);
    }

    /// <summary>The quads of the particles alive now, in its local space, in their start colour faded by age.</summary>
    internal void BuildQuads(MeshBuilder mesh)
    {
        mesh.Clear();
        if (IsStopped || maxParticles == 0 || startLifetime <= 0f) return;
        var interval = startLifetime / maxParticles;
        for (var i = 0; i < maxParticles; i++)
        {
            var since = time - i * interval;
            if (since < 0) continue;
            var cycle = Math.Floor(since / startLifetime);
            if (!looping && i * interval + cycle * startLifetime >= duration) continue;
            var age = (float)(since - cycle * startLifetime) / startLifetime;
            var angle = (i + (float)cycle * 0.381966f) * GoldenAngle;
            var speed = startSpeed * (0.55f + 0.45f * Fraction(i * 0.618034f + (float)cycle * 0.2f));
            var distance = speed * age * startLifetime;
            var (x, y) = (MathF.Cos(angle) * distance, MathF.Sin(angle) * distance);
            var half = startSize * (1f - 0.5f * age) / 2f;
            Color32 c = startColor with { A = startColor.A * (1f - age) };
            mesh.AddQuad(
                new UiVertex(new Vector3(x - half, y + half, 0f), c, new Vector2(0f, 0f)),
                new UiVertex(new Vector3(x + half, y + half, 0f), c, new Vector2(1f, 0f)),
                new UiVertex(new Vector3(x + half, y - half, 0f), c, new Vector2(1f, 1f)),
                new UiVertex(new Vector3(x - half, y - half, 0f), c, new Vector2(0f, 1f)));
        }
    }

    private static float Fraction(float v) => v - MathF.Floor(v);

    private void ForEach(bool withChildren, Action<ParticleSystem> act)
    {
        if (!withChildren)
        {
            act(this);
            return;
        }
        foreach (var p in SceneObject.GetComponentsInChildren<ParticleSystem>(true)) act(p);
    }
}
