/*
 * Blends a canvas group's alpha from its value at Begin to a fixed end.
 */
using Zanth.Host.UI;

namespace Zanth.Host.Tweening;

/// <summary>Fades a canvas group's alpha; dies with the group.</summary>
public sealed class GroupAlphaTween : Tween
{
    private readonly CanvasGroup group;
    private readonly float end;
    private float start;

    public GroupAlphaTween(CanvasGroup group, float end, float duration) : base(duration)
    {
        this.group = group;
        this.end = end;
    }

    public CanvasGroup Target => group;

    /// <summary>
    /// Advance checks this before it moves the tween, and kills the tween instead of writing to a
    /// dead group.
    /// </summary>
    protected override bool TargetAlive => EngineObject.IsAlive(group);

    protected override void Begin() => start = group.Alpha;

    protected override void Apply(float eased) => group.Alpha = start + (end - start) * eased;
}
