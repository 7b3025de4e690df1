namespace Zanth.Host.Rendering;

/// <summary>Drawing outside the frame's draw list: copies between textures through a material.</summary>
public static class Graphics
{
    /// <summary>
    /// Draws <paramref name="source"/> over the whole of <paramref name="dest"/> through the material's pass (the
    /// shaders here have one, pass 0; a pass below 0 means all of them), or copies it without a material. The texture
    /// is created first when it was not.
    /// </summary>
    public static void Blit(ITextureSource source, RenderTexture dest, Material? material = null, int pass = -1)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(dest);
        if (!dest.Create()) return;
        RenderTargets.Backend.Blit(source, dest, EngineObject.IsAlive(material) ? material : null, Math.Max(0, pass));
    }
}
