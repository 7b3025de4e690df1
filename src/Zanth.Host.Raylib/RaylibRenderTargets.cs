using Raylib_cs;
using Zanth.Host.Rendering;
using Material = Zanth.Host.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace Zanth.Host.Raylib;

/// <summary>
/// The window's render textures: one GPU render target for each created host render texture, drawn into by cameras
/// and blits through the window's painter, and drawn from as textures. Every call comes from the window's thread,
/// outside the window's own drawing of a frame.
/// </summary>
internal sealed unsafe class RaylibRenderTargets(DrawListPainter painter, TextureCache textures) : IRenderTargetBackend, IDisposable
{
    private sealed class Target
    {
        public RenderTexture2D Gpu;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
    }

    private readonly Dictionary<int, Target> targets = new();
    private readonly FrameDrawList blit = new();
    // The target a read-back draws the screen's list into, kept while the window keeps its size.
    private RenderTexture2D scratch;

    public int Count => targets.Count;

    public void Create(RenderTexture texture) => Ensure(texture);

    public void Release(RenderTexture texture)
    {
        if (targets.Remove(texture.TextureId, out var target)) RL.UnloadRenderTexture(target.Gpu);
    }

    public void Draw(RenderTexture target, FrameDrawList frame) =>
        DrawInto(Ensure(target).Gpu, frame, PaintTarget.Texture(target.Width, target.Height, blend: true));

    public void Blit(ITextureSource source, RenderTexture target, Material? material, int pass)
    {
        // A texture read while it is drawn into gives whatever the GPU has half written.
        if (ReferenceEquals(source, target)) return;
        blit.Clear();
        (blit.Width, blit.Height, blit.ClearsColor) = (target.Width, target.Height, false);
        var quad = blit.AddCommand(source);
        quad.Material = material;
        (float w, float h) = (target.Width, target.Height);
        // The pooled command keeps its arrays from blit to blit, so a blit every frame allocates nothing.
        if (quad.Vertices.Length < 4) quad.Vertices = new DrawVertex[4];
        if (quad.Indices.Length < 6) quad.Indices = [0, 1, 2, 0, 2, 3];
        var v = quad.Vertices;
        (v[0], v[1], v[2], v[3]) = (new(0, 0, 0, 0, 255, 255, 255, 255), new(w, 0, 1, 0, 255, 255, 255, 255), new(w, h, 1, 1, 255, 255, 255, 255), new(0, h, 0, 1, 255, 255, 255, 255));
        (quad.VertexCount, quad.IndexCount) = (4, 6);
        DrawInto(Ensure(target).Gpu, blit, PaintTarget.Texture(target.Width, target.Height, blend: false));
    }

    public byte[] ReadFrame(FrameDrawList frame)
    {
        if (scratch.Id == 0 || scratch.Texture.Width != frame.Width || scratch.Texture.Height != frame.Height)
        {
            if (scratch.Id != 0) RL.UnloadRenderTexture(scratch);
            scratch = RL.LoadRenderTexture(frame.Width, frame.Height);
        }
        DrawInto(scratch, frame, PaintTarget.Texture(frame.Width, frame.Height, blend: true));
        var image = RL.LoadImageFromTexture(scratch.Texture);
        try
        {
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            return pixels;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>The GL texture of a render texture to draw with, created when it was not.</summary>
    public uint Resolve(RenderTexture texture)
    {
        if (!texture.IsCreated() && !texture.Create()) return 0;
        var target = Ensure(texture);
        if (target.Filter != texture.FilterMode || target.Wrap != texture.WrapMode) Sample(target, texture);
        return target.Gpu.Texture.Id;
    }

    public void Dispose()
    {
        foreach (var t in targets.Values) RL.UnloadRenderTexture(t.Gpu);
        targets.Clear();
        if (scratch.Id != 0) RL.UnloadRenderTexture(scratch);
        scratch = default;
    }

    private Target Ensure(RenderTexture texture)
    {
        if (targets.TryGetValue(texture.TextureId, out var target)) return target;
        target = new Target { Gpu = RL.LoadRenderTexture(texture.Width, texture.Height) };
        Sample(target, texture);
        // A new target holds whatever the GPU memory held; it starts see-through.
        RL.BeginTextureMode(target.Gpu);
        RL.ClearBackground(new Color(0, 0, 0, 0));
        RL.EndTextureMode();
        targets[texture.TextureId] = target;
        return target;
    }

    private static void Sample(Target target, RenderTexture texture)
    {
        (target.Filter, target.Wrap) = (texture.FilterMode, texture.WrapMode);
        RL.SetTextureFilter(target.Gpu.Texture, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(target.Gpu.Texture, texture.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private void DrawInto(RenderTexture2D gpu, FrameDrawList frame, PaintTarget into)
    {
        RL.BeginTextureMode(gpu);
        into.Project(frame.Width, frame.Height);
        painter.Paint(frame, textures, into);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.EndTextureMode();
    }
}
