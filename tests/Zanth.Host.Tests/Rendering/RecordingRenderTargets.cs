/*
 * Lets render textures be tested without a graphics device: each request but ReadFrame adds a line
 * to Calls, in order, for tests to compare as text.
 */
using Zanth.Host.Rendering;

namespace Zanth.Host.Tests.Rendering;

/// <summary>A render-target back end that writes down what it is asked, one line each.</summary>
public sealed class RecordingRenderTargets : IRenderTargetBackend
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Textures created and not yet released; what is left here after a reset was not freed.
    /// </summary>
    public HashSet<RenderTexture> Live { get; } = new();

    public void Create(RenderTexture texture)
    {
        Live.Add(texture);
        Calls.Add($"create {texture.Width}x{texture.Height}");
    }

    public void Release(RenderTexture texture)
    {
        Live.Remove(texture);
        Calls.Add($"release {texture.Width}x{texture.Height}");
    }

    /// <summary>
    /// A quad is six indices, so a frame of 12 reads as 2 quads.
    /// </summary>
    public void Draw(RenderTexture target, FrameDrawList frame) =>
        Calls.Add($"draw {frame.Commands.Sum(c => c.IndexCount) / 6} quads into {target.Width}x{target.Height}" + (frame.ClearsColor ? " cleared" : ""));

    public void Blit(ITextureSource source, RenderTexture target, Material? material, int pass) =>
        Calls.Add($"blit {source.Width}x{source.Height} to {target.Width}x{target.Height} through {material?.Shader?.Name ?? "none"} pass {pass}");

    public byte[] ReadFrame(FrameDrawList frame) => new byte[frame.Width * frame.Height * 4];
}
