using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;
using Zanth.Host.UI;

namespace Zanth.App;

/// <summary>
/// The splash of the first scene: shows the health tip (camera cleared to white, fade in, stay, fade out, camera
/// colour back), then activates the launcher, which wakes at once, and destroys its own object.
/// </summary>
public sealed class GameBegin : Component
{
    private const float FadeSeconds = 0.5f;

    public float healthTipTime = 5f;
    public CanvasGroup? healthTip;
    public SceneObject? launcher;
    private Color _originColor;
    public Camera? mainCamera;

    protected override void OnStart()
    {
        if (!IsAlive(healthTip) || !(healthTipTime > 0f))
        {
            Finish();
            return;
        }
        if (IsAlive(mainCamera))
        {
            _originColor = mainCamera.BackgroundColor;
            mainCamera.BackgroundColor = Color.White;
        }
        healthTip.FadeAlpha(1f, FadeSeconds).SetEase(Ease.Linear).OnComplete(() => CallAfter(healthTipTime, FadeOut)).Play();
    }

    private void FadeOut()
    {
        if (!IsAlive(healthTip))
        {
            RestoreAndFinish();
            return;
        }
        healthTip.FadeAlpha(0f, FadeSeconds).SetEase(Ease.Linear).OnComplete(RestoreAndFinish).Play();
    }

    private void RestoreAndFinish()
    {
        if (IsAlive(mainCamera))
        {
            mainCamera.BackgroundColor = _originColor;
        }
        Finish();
    }

    private void Finish()
    {
        if (IsAlive(launcher))
        {
            launcher.SetActive(true);
        }
        Destroy(SceneObject);
    }
}
