namespace Zanth.Host.Animation;

/// <summary>How a curve goes on before its first key or after its last; the numbers are what layouts store.</summary>
public enum CurveWrap
{
    /// <summary>The end key's value, for ever.</summary>
    Clamp = 0,
    /// <summary>The keyed span again and again.</summary>
    Loop = 1,
    /// <summary>The keyed span forwards, then backwards, in turn.</summary>
    PingPong = 2,
}
