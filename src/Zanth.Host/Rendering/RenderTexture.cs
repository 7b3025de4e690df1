namespace Zanth.Host.Rendering;

/// <summary>
/// A texture that cameras and blits draw into. Its descriptor (size, depth bits, format, colour space, sampling) is
/// data; its pixels live in the render-target back end once it is created, which drawing into it does by itself. It
/// can be shown like any texture (a raw image's, a material's). Temporary ones come from a pool by descriptor: a
/// released one is handed out again to the next request of the same descriptor, and one left unused for
/// <see cref="TemporaryFramesKept"/> frames is destroyed.
/// </summary>
public sealed class RenderTexture : EngineObject, ITextureSource
{
    public const int TemporaryFramesKept = 15;

    private static readonly HashSet<RenderTexture> Created = new();
    private bool created;

    public RenderTexture(int width, int height, int depth, RenderTextureFormat format = RenderTextureFormat.Default,
        RenderTextureReadWrite readWrite = RenderTextureReadWrite.Default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a render texture needs a positive size, not {width}x{height}");
        (Width, Height, Depth, Format, ReadWrite) = (width, height, Math.Max(0, depth), format, readWrite);
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Bits of the depth buffer asked for.</summary>
    public int Depth { get; }
    public RenderTextureFormat Format { get; }
    public RenderTextureReadWrite ReadWrite { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;
    public bool UseMipMap { get; set; }
    public bool AutoGenerateMips { get; set; }

    public int TextureId => InstanceId;
    /// <summary>The pixels are the back end's; it reads them from the target, not from here.</summary>
    public int Version => 0;
    public ReadOnlySpan<byte> Rgba => ReadOnlySpan<byte>.Empty;
    public bool Bilinear => FilterMode != FilterMode.Point;

    public bool IsCreated() => created;

    /// <summary>Makes the storage now; true once it exists.</summary>
    public bool Create()
    {
        if (IsDestroyed) return false;
        if (created) return true;
        RenderTargets.Backend.Create(this);
        created = true;
        Created.Add(this);
        return true;
    }

    /// <summary>Frees the storage; the descriptor stays.</summary>
    public void Release()
    {
        if (!created) return;
        created = false;
        Created.Remove(this);
        RenderTargets.Backend.Release(this);
    }

    /// <summary>A pooled texture of that size and depth, in the default format and colour space.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 0) =>
        TemporaryRenderTextures.Get(width, height, depthBuffer, RenderTextureFormat.Default, RenderTextureReadWrite.Default);

    public static RenderTexture GetTemporary(int width, int height, int depthBuffer, RenderTextureFormat format, RenderTextureReadWrite readWrite) =>
        TemporaryRenderTextures.Get(width, height, depthBuffer, format, readWrite);

    /// <summary>Gives a temporary texture back to the pool; none, or one not from the pool, is ignored.</summary>
    public static void ReleaseTemporary(RenderTexture? temp) => TemporaryRenderTextures.Release(temp);

    internal override void DestroyNow()
    {
        Release();
        base.DestroyNow();
    }

    /// <summary>A fresh host: every storage freed and the pool emptied.</summary>
    internal static void ResetAll()
    {
        TemporaryRenderTextures.Reset();
        foreach (var texture in Created.ToArray()) texture.Release();
    }
}
