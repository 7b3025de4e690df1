/*
 * Lends render textures out by descriptor and keeps them listed for reuse. Get sweeps the list,
 * then hands out a free entry that matches in every respect or makes a new one. Release only marks
 * the entry free and stamps the frame, so its storage stays until a later Get sweeps it; without
 * calls to Get nothing ages out.
 */
namespace Zanth.Host.Rendering;

/// <summary>The pool behind <see cref="RenderTexture.GetTemporary(int, int, int)"/>, by descriptor.</summary>
internal static class TemporaryRenderTextures
{
    private sealed class Entry(RenderTexture texture)
    {
        public readonly RenderTexture Texture = texture;
        public bool Free;
        public int FreedFrame;
    }

    private static readonly List<Entry> Entries = new();

    /// <summary>How many textures the pool holds, handed out or free.</summary>
    public static int Count => Entries.Count;

    public static RenderTexture Get(int width, int height, int depth, RenderTextureFormat format, RenderTextureReadWrite readWrite)
    {
        Sweep();
        foreach (var e in Entries)
        {
            var t = e.Texture;
            // The texture's constructor stores a negative depth as 0, so a request for -1 must be
            // clamped too or it would never match.
            if (!e.Free || t.Width != width || t.Height != height || t.Depth != Math.Max(0, depth) || t.Format != format || t.ReadWrite != readWrite) continue;
            e.Free = false;
            return t;
        }
        var made = new RenderTexture(width, height, depth, format, readWrite) { Name = $"TempBuffer {width}x{height}" };
        Entries.Add(new Entry(made));
        return made;
    }

    public static void Release(RenderTexture? texture)
    {
        if (texture is null) return;
        foreach (var e in Entries)
        {
            if (!ReferenceEquals(e.Texture, texture)) continue;
            if (e.Free) return;
            e.Free = true;
            e.FreedFrame = Clock.FrameCount;
            return;
        }
    }

    /// <summary>Destroys what lay unused too long, and forgets what was destroyed from outside.</summary>
    private static void Sweep()
    {
        // Runs backwards so that RemoveAt does not make the loop skip an entry.
        for (var i = Entries.Count - 1; i >= 0; i--)
        {
            var e = Entries[i];
            if (!EngineObject.IsAlive(e.Texture))
            {
                Entries.RemoveAt(i);
                continue;
            }
            // With 15 frames kept, a texture freed in frame 100 survives a sweep in frame 115 and
            // goes in frame 116.
            if (!e.Free || Clock.FrameCount - e.FreedFrame <= RenderTexture.TemporaryFramesKept) continue;
            Entries.RemoveAt(i);
            EngineObject.DestroyImmediate(e.Texture);
        }
    }

    public static void Reset()
    {
        foreach (var e in Entries) e.Texture.Release();
        Entries.Clear();
    }
}
