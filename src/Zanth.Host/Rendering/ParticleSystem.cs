using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Rendering;

/// <summary>
/// A particle effect as data: whether it plays, how far its simulation has run and at what speed, and its start
/// colour. Nothing is simulated particle by particle; its <see cref="ParticleSystemRenderer"/> on the same object
/// sorts and draws it. It plays when first enabled if <see cref="PlayOnAwake"/> is set.
/// </summary>
public sealed class ParticleSystem : Component
{
    [Stored] private bool playOnAwake = true;
    [Stored] private float simulationSpeed = 1f;
    [Stored] private float duration = 5f;
    [Stored] private bool loop = true;
    [Stored] private Color startColor = Color.White;

    public bool PlayOnAwake { get => playOnAwake; set => playOnAwake = value; }

    /// <summary>How much faster than game time the simulation runs; 0 holds it still while it plays.</summary>
    public float SimulationSpeed { get => simulationSpeed; set => simulationSpeed = value; }

    public float Duration { get => duration; set => duration = value > 0f ? value : 0.05f; }

    public bool Loop { get => loop; set => loop = value; }

    public Color StartColor { get => startColor; set => startColor = value; }

    public ParticleSystemState State { get; private set; }

    public bool IsPlaying => State == ParticleSystemState.Playing;
    public bool IsPaused => State == ParticleSystemState.Paused;
    public bool IsStopped => State == ParticleSystemState.Stopped;

    /// <summary>Simulated seconds since it last started, within one loop.</summary>
    public float Time { get; private set; }

    /// <summary>How many times it started from the stopped state.</summary>
    public int Starts { get; private set; }

    /// <summary>Goes on from a pause, or starts from the beginning when stopped.</summary>
    public void Play()
    {
        if (State == ParticleSystemState.Stopped)
        {
            Time = 0f;
            Starts++;
        }
        State = ParticleSystemState.Playing;
    }

    public void Pause()
    {
        if (State == ParticleSystemState.Playing) State = ParticleSystemState.Paused;
    }

    /// <summary>Stops and clears: the next play starts from the beginning.</summary>
    public void Stop()
    {
        State = ParticleSystemState.Stopped;
        Time = 0f;
    }

    protected internal override void OnWake()
    {
        SceneObject.GetOrAddComponent<ParticleSystemRenderer>();
        if (playOnAwake) Play();
    }

    protected internal override void OnUpdate()
    {
        if (State != ParticleSystemState.Playing) return;
        Time += Clock.DeltaTime * simulationSpeed;
        if (Time < duration) return;
        if (loop) Time %= duration;
        else Stop();
    }
}
