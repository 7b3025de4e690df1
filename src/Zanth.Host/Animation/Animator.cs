using Zanth.Host.Scene;

namespace Zanth.Host.Animation;

/// <summary>
/// Plays the states of an animation controller. This host keeps no controller data yet, so the animator records
/// what it was asked to play, the last request winning, as the request its next evaluation would apply.
/// </summary>
public sealed class Animator : Component
{
    [Stored] private float speed = 1f;

    public float Speed { get => speed; set => speed = value; }

    /// <summary>The last play asked for; none before the first.</summary>
    public AnimatorPlayRequest? PlayRequest { get; private set; }

    /// <summary>How many plays were asked for.</summary>
    public int PlayCount { get; private set; }

    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Ask(new AnimatorPlayRequest(stateName, StringToHash(stateName), layer, normalizedTime));

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Ask(new AnimatorPlayRequest(null, stateNameHash, layer, normalizedTime));

    /// <summary>The hash a state name is known by: FNV-1a over its UTF-16 code units; 0 for none.</summary>
    public static int StringToHash(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        unchecked
        {
            var h = 2166136261u;
            foreach (var c in name) h = (h ^ c) * 16777619u;
            return (int)h;
        }
    }

    private void Ask(AnimatorPlayRequest request)
    {
        PlayRequest = request;
        PlayCount++;
    }
}
