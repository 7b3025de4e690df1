using System.Collections;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;

namespace Zanth.UI;

using Math = System.Math;

/// <summary>
/// One captured picture: the temporary render texture it holds (replaced at every blur pass, given back to the pool
/// each time), and the callbacks that hear each pass and the end of a blur. The blur runs as a routine of this
/// component, one pass a frame; the texture handed to a callback stays valid until the next pass or <see cref="Del"/>.
/// </summary>
public class ScreenshotsItem : Component
{
    public const string GaussWeightProperty = "GaussWeight";

    protected RenderTexture? mRender;
    /// <summary>Called with the texture after each blur pass.</summary>
    protected Action<RenderTexture>? mUpdateBack;
    /// <summary>Called with the texture when a blur is done.</summary>
    protected Action<RenderTexture>? mEndBack;

    public void SetAction(Action<RenderTexture>? endBack, Action<RenderTexture>? updateBack)
    {
        mEndBack = endBack;
        mUpdateBack = updateBack;
    }

    public RenderTexture? Get() => mRender;

    /// <summary>Sets the weights of a Gaussian of <paramref name="standard"/> on the shared blur material, then blurs.</summary>
    public void StartBlur(int blurIterations, float standard, int downSampleNum)
    {
        ScreenshotsManage.SharedBlurMaterial?.SetFloatArray(GaussWeightProperty, GaussWeights(standard));
        StartRoutine(SetBlurEnumerator(blurIterations, downSampleNum));
    }

    /// <summary>
    /// The blur routine, with whatever weights the shared material holds: shrinks the texture by 2^<paramref
    /// name="downSampleNum"/> through the blur pass first, then runs one pass a frame, <paramref
    /// name="blurIterations"/> of them, and calls the end back in the frame after the last.
    /// </summary>
    public IEnumerator SetBlurEnumerator(int blurIterations, int downSampleNum)
    {
        if (mRender is null) yield break;
        if (downSampleNum > 0)
        {
            var shift = Math.Min(downSampleNum, 30);
            Pass(Math.Max(1, mRender.Width >> shift), Math.Max(1, mRender.Height >> shift));
        }
        if (blurIterations <= 0)
        {
            mEndBack?.Invoke(mRender);
            yield break;
        }
        for (var done = 0; ;)
        {
            if (mRender is null) yield break;
            Pass(mRender.Width, mRender.Height);
            mUpdateBack?.Invoke(mRender);
            yield return null;
            if (++done < blurIterations) continue;
            if (mRender is not null) mEndBack?.Invoke(mRender);
            yield break;
        }
    }

    /// <summary>Gives the texture back and destroys the item's scene object; an item without a texture stays.</summary>
    public void Del()
    {
        if (mRender is null) return;
        RenderTexture.ReleaseTemporary(mRender);
        mRender = null;
        Destroy(SceneObject);
    }

    /// <summary>Holds <paramref name="texture"/>, giving back the one held before.</summary>
    internal void SetTexture(RenderTexture texture)
    {
        if (mRender is not null && !ReferenceEquals(mRender, texture)) RenderTexture.ReleaseTemporary(mRender);
        mRender = texture;
        texture.FilterMode = FilterMode.Bilinear;
    }

    protected override void OnDestroyed() => Del();

    /// <summary>
    /// The normalised weights of the offsets −3 to +3: a·e^(−x²/(2a²)) with a = 1 / (standard·√(2π)). A standard of
    /// 0 or less has no kernel; all seven weights are then equal.
    /// </summary>
    internal static float[] GaussWeights(float standard)
    {
        var weights = new float[7];
        if (!(standard > 0f))
        {
            Array.Fill(weights, 1f / 7f);
            return weights;
        }
        var a = 1f / (standard * 2.5066283f);
        var sum = 0f;
        for (var x = -3; x <= 3; x++)
        {
            var w = a * (float)Math.Exp(-(x * x) / (2f * a * a));
            weights[x + 3] = w;
            sum += w;
        }
        for (var i = 0; i < 7; i++) weights[i] /= sum;
        return weights;
    }

    /// <summary>One blit through the blur pass into a new temporary texture of that size, which replaces the old one.</summary>
    private void Pass(int width, int height)
    {
        var next = RenderTexture.GetTemporary(width, height, 1);
        Graphics.Blit(mRender!, next, ScreenshotsManage.SharedBlurMaterial, 0);
        SetTexture(next);
    }
}
