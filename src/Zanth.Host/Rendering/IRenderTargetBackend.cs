namespace Zanth.Host.Rendering;

/// <summary>
/// Where render textures get their pixels: the window keeps a GPU target for each created one; the headless host
/// has none, so render textures are descriptors there and drawing into them changes nothing.
/// </summary>
public interface IRenderTargetBackend
{
    /// <summary>Makes the texture's storage; drawing into a texture not created yet makes it first.</summary>
    void Create(RenderTexture texture);

    /// <summary>Frees the storage; the texture keeps its descriptor and may be created again.</summary>
    void Release(RenderTexture texture);

    /// <summary>Draws a draw list into the texture, the list's whole window fitted to the texture's size.</summary>
    void Draw(RenderTexture target, FrameDrawList frame);

    /// <summary>Copies <paramref name="source"/> over the whole of <paramref name="target"/> through the material's pass (none: a plain copy).</summary>
    void Blit(ITextureSource source, RenderTexture target, Material? material, int pass);

    /// <summary>The pixels of a draw list as the window shows it: RGBA8, rows from the top, the list's size.</summary>
    byte[] ReadFrame(FrameDrawList frame);
}
