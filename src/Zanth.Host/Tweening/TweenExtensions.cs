using Zanth.Host.UI;

namespace Zanth.Host.Tweening;

/// <summary>Shorthands that make tweens; the caller still plays them.</summary>
public static class TweenExtensions
{
    public static GroupAlphaTween FadeAlpha(this CanvasGroup group, float end, float duration) => new(group, end, duration);

    public static FloatTween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        new(getter, setter, end, duration);
}
