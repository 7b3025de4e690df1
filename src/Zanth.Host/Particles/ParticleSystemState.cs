/*
 * Names the states that ParticleSystem.State derives from its playing and paused flags.
 */
namespace Zanth.Host.Particles;

public enum ParticleSystemState
{
    Stopped = 0,
    Playing = 1,
    Paused = 2,
}
