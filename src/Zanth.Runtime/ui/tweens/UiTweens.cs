using Zanth.Host;
using Zanth.Host.Animation;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;
using Zanth.Host.UI;

namespace Zanth.UI.Tweens;

/// <summary>The tweens of one UI property, as the UI tween component and the animation entries build them.</summary>
internal static class UiTweens
{
    /// <summary>The tween of <paramref name="kind"/>, or none for an unknown kind or a missing target.</summary>
    public static Tween? Build(UiTweenType kind, RectTransform? rect, Graphic? graphic, CanvasGroup? group, Image? image,
        Vector3 end, Color endColor, float endAlpha, float endFill, float duration, float jumpPower, int numJumps) => kind switch
    {
        UiTweenType.DoAnchorPos when EngineObject.IsAlive(rect) => rect.AnchorPos3DTo(end, duration),
        UiTweenType.DoScale when EngineObject.IsAlive(rect) => rect.ScaleTo(end, duration),
        UiTweenType.DoRotate when EngineObject.IsAlive(rect) => rect.LocalRotateTo(end, duration, RotationPath.Shortest),
        UiTweenType.DoColor when EngineObject.IsAlive(graphic) => graphic.ColorTo(endColor, duration),
        UiTweenType.DoFadeCanvasGroup when EngineObject.IsAlive(group) => group.FadeAlpha(endAlpha, duration),
        UiTweenType.DoFadeGraphic when EngineObject.IsAlive(graphic) => graphic.FadeTo(endAlpha, duration),
        UiTweenType.DoJumpAnchorPos when EngineObject.IsAlive(rect) => rect.LocalJumpTo(end, jumpPower, numJumps, duration),
        UiTweenType.DoFillAmount when EngineObject.IsAlive(image) => image.FillTo(endFill, duration),
        _ => null,
    };

    /// <summary>Eases by the curve when asked to and there is one, else by the ease kind.</summary>
    public static void SetEase(Tween tween, bool customCurve, AnimationCurve? curve, Ease ease)
    {
        if (customCurve && curve is not null) tween.SetEase(curve);
        else tween.SetEase(ease);
    }

    /// <summary>The straight line from (0, 0) to (1, 1): an easing curve that changes nothing.</summary>
    public static AnimationCurve StraightLine() => AnimationCurve.Linear(0f, 0f, 1f, 1f);
}
