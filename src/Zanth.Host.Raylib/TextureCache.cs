using Raylib_cs;
using Zanth.Host.Rendering;
using RL = Raylib_cs.Raylib;

namespace Zanth.Host.Raylib;

/// <summary>
/// GPU copies of the host's textures, keyed by texture id and refreshed when the source's version moves. Ids are
/// never reused, so a texture nobody has drawn for a while is released rather than kept for the life of the process.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    internal const int IdleFramesBeforeRelease = 300;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public bool Bilinear;
        public long LastFrame;
    }

    private readonly Dictionary<int, Entry> entries = new();
    private readonly HashSet<int> reportedBroken = new();
    private readonly List<int> idle = new();
    private long frame;

    public int Count => entries.Count;

    /// <summary>Where render textures are drawn from; they have no pixels of their own to upload.</summary>
    public RaylibRenderTargets? RenderTargets { get; set; }

    /// <summary>The GL texture to draw with, or 0 when the source cannot be uploaded (it then draws as plain white).</summary>
    public uint Resolve(ITextureSource source)
    {
        if (source is RenderTexture rt) return RenderTargets?.Resolve(rt) ?? 0;
        if (!entries.TryGetValue(source.TextureId, out var entry))
        {
            if (!IsUploadable(source))
                return 0;
            entry = new Entry { Texture = Upload(source), Version = source.Version, Bilinear = source.Bilinear };
            ApplySampling(entry);
            entries.Add(source.TextureId, entry);
        }
        else if (entry.Version != source.Version)
        {
            if (!IsUploadable(source))
                return 0;
            Refresh(entry, source);
        }

        if (entry.Bilinear != source.Bilinear)
        {
            entry.Bilinear = source.Bilinear;
            ApplySampling(entry);
        }
        entry.LastFrame = frame;
        return entry.Texture.Id;
    }

    /// <summary>Called once per rendered frame, after drawing.</summary>
    public void EndFrame()
    {
        idle.Clear();
        foreach (var (id, entry) in entries)
        {
            if (frame - entry.LastFrame >= IdleFramesBeforeRelease)
                idle.Add(id);
        }
        foreach (var id in idle)
        {
            RL.UnloadTexture(entries[id].Texture);
            entries.Remove(id);
        }
        frame++;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
            RL.UnloadTexture(entry.Texture);
        entries.Clear();
    }

    private bool IsUploadable(ITextureSource source)
    {
        var ok = source.Width > 0 && source.Height > 0
            && source.Rgba.Length >= (long)source.Width * source.Height * 4;
        if (!ok && reportedBroken.Add(source.TextureId))
        {
            EngineConsole.LogError(
                $"Texture {source.TextureId} ({source.Width}x{source.Height}, {source.Rgba.Length} bytes) cannot be uploaded; drawing it untextured.");
        }
        return ok;
    }

    private static unsafe Texture2D Upload(ITextureSource source)
    {
        fixed (byte* pixels = source.Rgba)
        {
            var id = Rlgl.LoadTexture(pixels, source.Width, source.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            return new Texture2D
            {
                Id = id,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
    }

    private static unsafe void Refresh(Entry entry, ITextureSource source)
    {
        if (entry.Texture.Width == source.Width && entry.Texture.Height == source.Height)
        {
            fixed (byte* pixels = source.Rgba)
                RL.UpdateTexture(entry.Texture, pixels);
        }
        else
        {
            RL.UnloadTexture(entry.Texture);
            entry.Texture = Upload(source);
            ApplySampling(entry);
        }
        entry.Version = source.Version;
    }

    private static void ApplySampling(Entry entry)
    {
        RL.SetTextureFilter(entry.Texture, entry.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        // Atlases pack unrelated images edge to edge; wrapping would bleed the far edge into bilinear samples.
        RL.SetTextureWrap(entry.Texture, TextureWrap.Clamp);
    }
}
