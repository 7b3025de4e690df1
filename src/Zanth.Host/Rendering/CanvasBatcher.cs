using Zanth.Host.Geometry;
using Zanth.Host.UI;

namespace Zanth.Host.Rendering;

/// <summary>
/// Batches one canvas's graphics into draw commands. Each graphic gets a depth: one more than the deepest earlier
/// graphic it overlaps that draws differently (another material, texture, channel set or clip), or the same depth as
/// one that draws alike. Depth by depth, graphics that draw alike then share a command, in hierarchy order. So every
/// graphic still draws after each earlier one it overlaps, and the commands follow the kinds of drawing, not the
/// number of graphics. The last command of the frame so far is continued when it draws alike. Overlaps are looked
/// for through a grid of window cells, so each graphic is compared with its neighbours only.
/// </summary>
internal sealed class CanvasBatcher
{
    private const int CellSize = 64;

    private Element[] elements = new Element[64];
    // The kinds of drawing met in this canvas; an element's Kind indexes it.
    private readonly List<(ITextureSource? Texture, Material Material, bool HasExtras, Rect? Clip)> kinds = new();
    // Per window cell, a list of the elements that cover it: heads[cell], then next[node], items[node].
    private int[] heads = [];
    private int[] next = new int[256];
    private int[] items = new int[256];
    private int nodeCount;
    private int columns;
    private int rows;
    private int count;
    private DrawVertex[] vertices = new DrawVertex[1024];
    private DrawVertexExtra[] extras = new DrawVertexExtra[1024];
    private int vertexCount;
    private int[] indices = new int[1536];
    private int indexCount;
    private long[] order = new long[64];
    private int height;

    private struct Element
    {
        public int FirstVertex, VertexCount, FirstIndex, IndexCount;
        public ITextureSource? Texture;
        public Material Material;
        public bool HasExtras;
        public Rect? Clip;
        public int Kind;
        public float MinX, MinY, MaxX, MaxY;
        public int Depth;
        public bool Emitted;
    }

    public void Begin(FrameDrawList frame)
    {
        (count, vertexCount, indexCount, nodeCount) = (0, 0, 0, 0);
        height = frame.Height;
        kinds.Clear();
        (columns, rows) = (Math.Max(1, (frame.Width + CellSize - 1) / CellSize), Math.Max(1, (frame.Height + CellSize - 1) / CellSize));
        if (heads.Length < columns * rows) heads = new int[columns * rows];
        Array.Fill(heads, -1, 0, columns * rows);
    }

    /// <summary>Places one canvas renderer's mesh in window pixels.</summary>
    public void Add(CanvasRenderer renderer, Matrix4x4 toWorld, float alpha, AdditionalCanvasShaderChannels channels)
    {
        var mesh = renderer.Mesh;
        if (renderer.Cull || mesh.VertexCount == 0 || mesh.IndexCount == 0) return;
        Grow(ref elements, count + 1);
        Grow(ref vertices, vertexCount + mesh.VertexCount);
        Grow(ref extras, vertexCount + mesh.VertexCount);
        Grow(ref indices, indexCount + mesh.IndexCount);
        ref var e = ref elements[count++];
        e = new Element
        {
            FirstVertex = vertexCount, VertexCount = mesh.VertexCount, FirstIndex = indexCount, IndexCount = mesh.IndexCount,
            Texture = renderer.Texture, Material = renderer.Material ?? Graphic.DefaultGraphicMaterial,
            HasExtras = channels != AdditionalCanvasShaderChannels.None, Clip = renderer.ClipRect,
            MinX = float.MaxValue, MinY = float.MaxValue, MaxX = float.MinValue, MaxY = float.MinValue,
        };
        var tint = renderer.GetColor();
        var plain = tint.Equals(Color.White);
        alpha = Math.Clamp(alpha * renderer.GetAlpha(), 0f, 1f);
        foreach (ref readonly var v in mesh.VertexSpan)
        {
            var p = toWorld.MultiplyPoint3x4(v.Position);
            var (x, y) = (p.X, height - p.Y);
            (e.MinX, e.MinY, e.MaxX, e.MaxY) = (MathF.Min(e.MinX, x), MathF.Min(e.MinY, y), MathF.Max(e.MaxX, x), MathF.Max(e.MaxY, y));
            var c = v.Color;
            if (!plain) c = new Color32(Scale(c.R, tint.R), Scale(c.G, tint.G), Scale(c.B, tint.B), Scale(c.A, tint.A));
            vertices[vertexCount] = new DrawVertex(x, y, v.Uv0.X, v.Uv0.Y, c.R, c.G, c.B, (byte)(c.A * alpha));
            if (e.HasExtras) extras[vertexCount] = Extra(v, channels);
            vertexCount++;
        }
        mesh.IndexSpan.CopyTo(indices.AsSpan(indexCount));
        indexCount += mesh.IndexCount;
        e.Kind = KindOf(in e);
        e.Depth = DepthOf(count - 1);
    }

    /// <summary>Appends the canvas's commands to the frame.</summary>
    public void Emit(FrameDrawList frame)
    {
        Grow(ref order, count);
        for (var i = 0; i < count; i++) order[i] = ((long)elements[i].Depth << 32) | (uint)i;
        Array.Sort(order, 0, count);
        for (var at = 0; at < count;)
        {
            var depth = elements[(int)order[at]].Depth;
            var end = at;
            while (end < count && elements[(int)order[end]].Depth == depth) end++;
            for (var k = at; k < end; k++)
            {
                var first = (int)order[k];
                if (elements[first].Emitted) continue;
                var command = CommandFor(frame, in elements[first]);
                for (var j = k; j < end; j++)
                {
                    ref var e = ref elements[(int)order[j]];
                    if (e.Emitted || e.Kind != elements[first].Kind) continue;
                    Append(command, in e);
                    e.Emitted = true;
                }
            }
            at = end;
        }
        frame.GraphicCount += count;
    }

    /// <summary>The element's depth among the earlier ones in the cells it covers, which it then joins.</summary>
    private int DepthOf(int i)
    {
        ref readonly var e = ref elements[i];
        var (x0, x1) = (Cell(e.MinX, columns), Cell(e.MaxX, columns));
        var (y0, y1) = (Cell(e.MinY, rows), Cell(e.MaxY, rows));
        var depth = 0;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                for (var n = heads[y * columns + x]; n >= 0; n = next[n])
                {
                    ref readonly var other = ref elements[items[n]];
                    if (other.MinX >= e.MaxX || e.MinX >= other.MaxX || other.MinY >= e.MaxY || e.MinY >= other.MaxY) continue;
                    depth = Math.Max(depth, other.Depth + (other.Kind == e.Kind ? 0 : 1));
                }
            }
        }
        var cells = (x1 - x0 + 1) * (y1 - y0 + 1);
        Grow(ref next, nodeCount + cells);
        Grow(ref items, nodeCount + cells);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                ref var head = ref heads[y * columns + x];
                (next[nodeCount], items[nodeCount], head) = (head, i, nodeCount);
                nodeCount++;
            }
        }
        return depth;
    }

    /// <summary>The cell of a window coordinate; what lies outside the window counts to the edge cells.</summary>
    private static int Cell(float at, int cells) => Math.Clamp((int)MathF.Floor(at / CellSize), 0, cells - 1);

    private int KindOf(in Element e)
    {
        for (var k = 0; k < kinds.Count; k++)
        {
            var (texture, material, extras, clip) = kinds[k];
            if (ReferenceEquals(texture, e.Texture) && ReferenceEquals(material, e.Material) && extras == e.HasExtras && Nullable.Equals(clip, e.Clip)) return k;
        }
        kinds.Add((e.Texture, e.Material, e.HasExtras, e.Clip));
        return kinds.Count - 1;
    }

    private DrawCommand CommandFor(FrameDrawList frame, in Element e)
    {
        if (frame.Commands.Count > 0)
        {
            var last = frame.Commands[^1];
            if (ReferenceEquals(last.Texture, e.Texture) && ReferenceEquals(last.Material, e.Material)
                && last.HasExtras == e.HasExtras && Nullable.Equals(last.ClipRect, e.Clip)) return last;
        }
        var command = frame.AddCommand(e.Texture);
        (command.Material, command.HasExtras, command.Scissor, command.ClipRect) = (e.Material, e.HasExtras, ScissorOf(e.Clip), e.Clip);
        return command;
    }

    private void Append(DrawCommand command, in Element e)
    {
        var baseVertex = command.VertexCount;
        Grow(ref command.Vertices, baseVertex + e.VertexCount);
        vertices.AsSpan(e.FirstVertex, e.VertexCount).CopyTo(command.Vertices.AsSpan(baseVertex));
        if (e.HasExtras)
        {
            Grow(ref command.Extras, baseVertex + e.VertexCount);
            extras.AsSpan(e.FirstVertex, e.VertexCount).CopyTo(command.Extras.AsSpan(baseVertex));
        }
        command.VertexCount += e.VertexCount;
        Grow(ref command.Indices, command.IndexCount + e.IndexCount);
        for (var i = 0; i < e.IndexCount; i++) command.Indices[command.IndexCount++] = baseVertex + indices[e.FirstIndex + i];
    }

    private static DrawVertexExtra Extra(in UiVertex v, AdditionalCanvasShaderChannels channels)
    {
        var x = new DrawVertexExtra();
        if ((channels & AdditionalCanvasShaderChannels.TexCoord1) != 0) (x.U1, x.V1) = (v.Uv1.X, v.Uv1.Y);
        if ((channels & AdditionalCanvasShaderChannels.TexCoord2) != 0) (x.U2, x.V2) = (v.Uv2.X, v.Uv2.Y);
        if ((channels & AdditionalCanvasShaderChannels.TexCoord3) != 0) (x.U3, x.V3) = (v.Uv3.X, v.Uv3.Y);
        if ((channels & AdditionalCanvasShaderChannels.Normal) != 0) (x.NormalX, x.NormalY, x.NormalZ) = (v.Normal.X, v.Normal.Y, v.Normal.Z);
        if ((channels & AdditionalCanvasShaderChannels.Tangent) != 0)
            (x.TangentX, x.TangentY, x.TangentZ, x.TangentW) = (v.Tangent.X, v.Tangent.Y, v.Tangent.Z, v.Tangent.W);
        return x;
    }

    /// <summary>A world clip rectangle as a window scissor (from the top left), widened to whole pixels.</summary>
    private (int, int, int, int)? ScissorOf(Rect? clip)
    {
        if (clip is not { } r) return null;
        var (x0, x1) = ((int)MathF.Floor(r.XMin), (int)MathF.Ceiling(r.XMax));
        var (top, bottom) = (height - (int)MathF.Ceiling(r.YMax), height - (int)MathF.Floor(r.YMin));
        return (x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    private static byte Scale(byte channel, float by) => (byte)(channel * Math.Clamp(by, 0f, 1f));

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length >= size) return;
        Array.Resize(ref array, Math.Max(size, array.Length * 2));
    }
}
