using System.Collections;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Resources;
using Zanthor;

namespace Zanth.UI;

/// <summary>
/// Captures what one or two cameras see into a temporary render texture held by a <see cref="ScreenshotsItem"/>, and
/// blurs it with the blur shader, whose one material all items share (so the weights the last
/// <see cref="ScreenshotsItem.StartBlur"/> set apply to every blur after it). The runtime never makes it: it comes from
/// a scene or from the scripts' singleton set-up. In bundle mode the blur shader's bundle is kept by one reference
/// from its load until the manager is torn down.
/// </summary>
public sealed class ScreenshotsManage : ComponentSingleton<ScreenshotsManage>
{
    public const string BlurShaderPath = "Shader/Zanth/UI/UI-Zanth-Blur";
    public const string BlurShaderName = "Zanth/UI/Blur";
    public const string ItemName = "Item";

    public Shader? mBlurEffect;
    private Material? mCurMaterial;
    private string? blurReference;

    /// <summary>The shared blur material, made on first use from the blur shader; none without one.</summary>
    internal Material? CurMaterial
    {
        get
        {
            if (!IsAlive(mCurMaterial) && IsAlive(mBlurEffect)) mCurMaterial = new Material(mBlurEffect) { Name = BlurShaderName };
            return IsAlive(mCurMaterial) ? mCurMaterial : null;
        }
    }

    /// <summary>The live manager's blur material, or none.</summary>
    internal static Material? SharedBlurMaterial => IsAlive(INSTANCE) ? INSTANCE.CurMaterial : null;

    public override void Init()
    {
        if (!ResourceManager.IS_BUNDLE)
        {
            mBlurEffect = Shader.Find(BlurShaderName);
            return;
        }
        ResourceManager.Instance.LoadObject(BlurShaderPath, (obj, path) =>
        {
            mBlurEffect = obj as Shader;
            // Kept for the manager's life, so the bundle must not be unloaded under it.
            if (mBlurEffect is null || blurReference is not null) return;
            ResourceManager.Instance.AddRefCount(path);
            blurReference = path;
        }, true);
    }

    public override void ResetData()
    {
    }

    public override void Destroy() => GiveBackShader();

    protected override void OnDestroyed()
    {
        GiveBackShader();
        Destroy(mCurMaterial);
        base.OnDestroyed();
    }

    /// <summary>Renders <paramref name="camera"/> into a new texture and wraps it in an item on <paramref name="target"/>.</summary>
    public ScreenshotsItem CaptureByCamera(Camera camera, int width, int height, SceneObject? target)
    {
        var texture = RenderTexture.GetTemporary(width, height, 1);
        RenderInto(camera, texture);
        return CreateItem(texture, target);
    }

    /// <summary>Renders the scene camera, then the UI camera, into one texture (either may be none) and wraps it.</summary>
    public ScreenshotsItem CaptureByCamera(Camera? sceneCamera, Camera? uiCamera, int width, int height, SceneObject? target) =>
        CreateItem(Capture(sceneCamera, uiCamera, width, height), target);

    /// <summary>Captures as <see cref="CaptureByCamera(Camera, Camera, int, int, SceneObject)"/>, then blurs it once; the item comes back at once.</summary>
    public ScreenshotsItem CaptureAndBlur(Camera? sceneCamera, Camera? uiCamera, int width, int height, SceneObject? target)
    {
        var item = CaptureByCamera(sceneCamera, uiCamera, width, height, target);
        item.StartRoutine(BlurOnce(item, null));
        return item;
    }

    /// <summary>Captures into an item on the raw image's object, blurs it once, then shows it in the raw image.</summary>
    public static ScreenshotsItem? CaptureAndBlur(Camera? sceneCamera, Camera? uiCamera, int width, int height, RawImage raw)
    {
        if (Instance is not { } manager || !IsAlive(raw)) return null;
        var item = manager.CaptureByCamera(sceneCamera, uiCamera, width, height, raw.SceneObject);
        item.StartRoutine(BlurOnce(item, raw));
        return item;
    }

    /// <summary>Captures both cameras into an item on the raw image's object and shows it there at once.</summary>
    public static ScreenshotsItem? CaptureByCamera(Camera? sceneCamera, Camera? uiCamera, int width, int height, RawImage raw) =>
        Show(Instance is { } manager && IsAlive(raw) ? manager.CaptureByCamera(sceneCamera, uiCamera, width, height, raw.SceneObject) : null, raw);

    /// <summary>Captures one camera into an item on the raw image's object and shows it there at once.</summary>
    public static ScreenshotsItem? CaptureByCamera(Camera camera, int width, int height, RawImage raw) =>
        Show(Instance is { } manager && IsAlive(raw) ? manager.CaptureByCamera(camera, width, height, raw.SceneObject) : null, raw);

    private static ScreenshotsItem? Show(ScreenshotsItem? item, RawImage raw)
    {
        if (item is not null) raw.Texture = item.Get();
        return item;
    }

    private static RenderTexture Capture(Camera? sceneCamera, Camera? uiCamera, int width, int height)
    {
        var texture = RenderTexture.GetTemporary(width, height, 24, RenderTextureFormat.RGBA32, RenderTextureReadWrite.Default);
        texture.FilterMode = FilterMode.Bilinear;
        if (!texture.IsCreated())
        {
            texture.UseMipMap = false;
            texture.AutoGenerateMips = false;
        }
        texture.WrapMode = TextureWrapMode.Clamp;
        if (IsAlive(sceneCamera)) RenderInto(sceneCamera, texture);
        if (IsAlive(uiCamera)) RenderInto(uiCamera, texture);
        return texture;
    }

    private static void RenderInto(Camera camera, RenderTexture texture)
    {
        camera.TargetTexture = texture;
        camera.Render();
        camera.TargetTexture = null;
    }

    private ScreenshotsItem CreateItem(RenderTexture texture, SceneObject? target)
    {
        if (!IsAlive(target))
        {
            target = new SceneObject(ItemName);
            target.Transform.SetParent(Transform, false);
        }
        var item = target.GetOrAddComponent<ScreenshotsItem>();
        item.SetTexture(texture);
        return item;
    }

    /// <summary>One frame later, one pass with the shared weights as they are; then the raw image shows the result.</summary>
    private static IEnumerator BlurOnce(ScreenshotsItem item, RawImage? raw)
    {
        yield return null;
        yield return item.SetBlurEnumerator(1, 0);
        if (IsAlive(raw) && IsAlive(item)) raw.Texture = item.Get();
    }

    private void GiveBackShader()
    {
        if (blurReference is null) return;
        ResourceManager.Instance.ReduceRefCount(blurReference);
        blurReference = null;
    }
}
