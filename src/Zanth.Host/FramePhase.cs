namespace Zanth.Host;

/// <summary>The phases of one frame, in the order the host runs them.</summary>
public enum FramePhase
{
    /// <summary>Between frames.</summary>
    None = 0,
    Clocks,
    Input,
    /// <summary>Zero or more fixed steps; handlers run once per step.</summary>
    FixedSteps,
    EventSystem,
    /// <summary>Start of newly enabled components, then update of every started one.</summary>
    Update,
    /// <summary>Routines and delayed calls; "next frame" resumes here.</summary>
    Routines,
    Animators,
    Tweens,
    LateUpdate,
    Destroys,
    Canvas,
    Render,
    EndOfFrame,
    Present,
}
