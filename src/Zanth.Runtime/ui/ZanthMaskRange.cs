using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Rendering;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Resources;

namespace Zanth.UI;

/// <summary>
/// A rectangle mask that also gives the graphics beneath it soft-edged clip materials, one for images and one for
/// text, with the softness of its edges in "_SoftClip". In bundle mode the two shaders come from their bundles
/// asynchronously: each is asked for once at a time, and its material is made when it arrives, reaching the graphics
/// at the next refresh; a shader that arrives after the mask was destroyed takes no reference. Each reference taken is
/// given back when the mask is destroyed.
/// </summary>
public class ZanthMaskRange : RectMask2D
{
    public const string ImageShaderPath = "zanth/shader/ui/UI-Zanth-DefaultClip";
    public const string ImageShaderName = "UI/Zanth/DefaultClip";
    public const string TextShaderPath = "zanth/shader/ui/UI-Zanth-OutLineTextClip";
    public const string TextShaderName = "UI/Zanth/OutLineTextClip";
    public const string MaterialName = "Default_UI";
    public const string SoftClipProperty = "_SoftClip";

    /// <summary>Softness of the left and right edges in pixels; 0 or less is stored as 0.</summary>
    [Stored] public float mSoftX;
    /// <summary>Softness of the top and bottom edges.</summary>
    [Stored] public float mSoftY;
    /// <summary>The softness handed to the materials: each value below 0.000001 is 1.</summary>
    public Vector2 mSoftClip;
    public Material? mClipImageMat;
    public Material? mClipTextMat;

    private readonly ClipShader image = new(ImageShaderPath, ImageShaderName);
    private readonly ClipShader text = new(TextShaderPath, TextShaderName);

    /// <summary>Makes sure both materials exist (or are on their way), then applies them and the softness.</summary>
    public void RefreshMat()
    {
        image.Ensure(this, mClipImageMat, m => mClipImageMat = m);
        text.Ensure(this, mClipTextMat, m => mClipTextMat = m);
        UpdateMaterial();
        mSoftX = MathF.Max(0f, mSoftX);
        mSoftY = MathF.Max(0f, mSoftY);
        mSoftClip = new Vector2(mSoftX < 0.000001f ? 1f : mSoftX, mSoftY < 0.000001f ? 1f : mSoftY);
        var soft = new Vector4(mSoftClip.X, mSoftClip.Y, 0f, 0f);
        if (IsAlive(mClipImageMat)) mClipImageMat.SetVector(SoftClipProperty, soft);
        if (IsAlive(mClipTextMat)) mClipTextMat.SetVector(SoftClipProperty, soft);
    }

    /// <summary>Gives every active maskable graphic here and below the text material when it is a text, else the image one.</summary>
    public void UpdateMaterial()
    {
        foreach (var g in SceneObject.GetComponentsInChildren<MaskableGraphic>())
            g.Material = g is Label ? mClipTextMat! : mClipImageMat!;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        RefreshMat();
    }

    protected override void OnDestroyed()
    {
        if (Engine.IsPlaying)
        {
            image.GiveBack();
            text.GiveBack();
        }
        base.OnDestroyed();
    }

    /// <summary>One of the two shaders: its request while one is out, and the references its arrivals took.</summary>
    private sealed class ClipShader(string path, string name)
    {
        private readonly List<string> references = new();
        private bool requested;

        /// <summary>Makes the material now, or asks for its shader; <paramref name="made"/> takes it when it exists.</summary>
        public void Ensure(ZanthMaskRange owner, Material? material, Action<Material> made)
        {
            if (EngineObject.IsAlive(material) || requested) return;
            if (!ResourceManager.IS_BUNDLE || !Engine.IsPlaying)
            {
                made(Named(new Material(Shader.Find(name))));
                return;
            }
            requested = true;
            ResourceManager.Instance.LoadObject(path, (obj, key) =>
            {
                requested = false;
                // A mask destroyed meanwhile keeps nothing, so it owes nothing.
                if (!EngineObject.IsAlive(owner)) return;
                // A failed load keeps nothing, so it takes nothing.
                if (obj is Shader)
                {
                    ResourceManager.Instance.AddRefCount(key);
                    references.Add(key);
                }
                made(Named(new Material(obj as Shader)));
            });
        }

        public void GiveBack()
        {
            foreach (var key in references) ResourceManager.Instance.ReduceRefCount(key);
            references.Clear();
        }

        private static Material Named(Material m)
        {
            m.Name = MaterialName;
            return m;
        }
    }
}
