namespace Zanth.Host.Tweening;

/// <summary>What a tween does at the end of each loop but the last; the numbers are what layouts store.</summary>
public enum LoopKind
{
    /// <summary>Jumps back to the start and plays again.</summary>
    Restart = 0,
    /// <summary>Plays backwards to the start, then forwards again, in turn.</summary>
    BackAndForth = 1,
    /// <summary>Plays again from where it ended, moving on by the same change each loop.</summary>
    Incremental = 2,
}
