using Zanth.Host.Scene;

namespace Zanth.Host.Audio;

/// <summary>The ears of the scene: positional sources are heard from its position and facing.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnabled() => AudioSystem.Add(this);

    protected internal override void OnDisabled() => AudioSystem.Remove(this);
}
