namespace Zanth.Host.Rendering;

/// <summary>
/// The back end of render textures, blits and read-backs: the window's while one is open, else one without pixels.
/// </summary>
public static class RenderTargets
{
    private static IRenderTargetBackend backend = new HeadlessRenderTargets();

    /// <summary>Setting none goes back to the headless one.</summary>
    public static IRenderTargetBackend Backend
    {
        get => backend;
        set => backend = value ?? new HeadlessRenderTargets();
    }

    /// <summary>No pixels: the storage is only a flag, and a read-back shows the list's clear colour everywhere.</summary>
    private sealed class HeadlessRenderTargets : IRenderTargetBackend
    {
        public void Create(RenderTexture texture)
        {
        }

        public void Release(RenderTexture texture)
        {
        }

        public void Draw(RenderTexture target, FrameDrawList frame)
        {
        }

        public void Blit(ITextureSource source, RenderTexture target, Material? material, int pass)
        {
        }

        public byte[] ReadFrame(FrameDrawList frame)
        {
            var pixels = new byte[frame.Width * frame.Height * 4];
            for (var i = 0; i < pixels.Length; i += 4) (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (frame.ClearR, frame.ClearG, frame.ClearB, 255);
            return pixels;
        }
    }
}
