namespace Zanth.Host.Tweening;

/// <summary>How a rotation tween turns to its Euler angles; the numbers are what layouts store.</summary>
public enum RotationPath
{
    /// <summary>The shortest way to the end rotation.</summary>
    Shortest = 0,
    /// <summary>Through every degree between the start's Euler angles and the end's, so 720 is two full turns.</summary>
    AllAngles = 1,
}
