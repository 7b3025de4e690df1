using System.Runtime.InteropServices;
using Raylib_cs;
using Zanth.Host.Rendering;
using Material = Zanth.Host.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace Zanth.Host.Raylib;

/// <summary>
/// Draws a finished draw list through rlgl with one upload per frame and one draw call per command: every command's
/// sound triangles go, three vertices each, into one vertex buffer (and their extra channels into a second one, in
/// frames that have any), and each command then draws its range with its material's shader and values, its texture
/// and its scissor, so the cost follows the commands, not the vertices. Must run between begin and end of a drawing
/// frame, or of a render target's drawing, on the window's thread; owns GPU buffers and programs until disposed.
/// </summary>
internal sealed unsafe class DrawListPainter : IDisposable
{
    // Where the window library binds its attribute names in every program it links.
    private const uint NormalLocation = 2;
    private const uint TangentLocation = 4;
    private const uint TexCoord2Location = 5;

    private static readonly int Stride = sizeof(DrawVertex);
    private static readonly int UvOffset = (int)Marshal.OffsetOf<DrawVertex>(nameof(DrawVertex.U));
    private static readonly int ColourOffset = (int)Marshal.OffsetOf<DrawVertex>(nameof(DrawVertex.R));
    private static readonly int ExtraStride = sizeof(DrawVertexExtra);
    private static readonly uint[] ExtraLocations = [TexCoord2Location, NormalLocation, TangentLocation];

    private readonly ShaderPrograms programs = new();
    private DrawVertex[] staged = new DrawVertex[4096];
    private DrawVertexExtra[] stagedExtras = Array.Empty<DrawVertexExtra>();
    // Each command's range in the staged vertices; a count of -1 marks a command with nothing sound to draw.
    private (int First, int Count)[] ranges = new (int, int)[16];
    private uint vertexArray;
    private uint vertexBuffer;
    private uint extraBuffer;
    private int bufferCapacity;
    private int extraCapacity;
    private bool extrasOn;

    // Set for one paint: how the list's window pixels map to the target's pixels and the target's way up.
    private PaintTarget target = PaintTarget.Window;

    /// <summary>Draws the list on the window.</summary>
    public void Paint(FrameDrawList frame, TextureCache textures) => Paint(frame, textures, PaintTarget.Window);

    /// <summary>Draws the list where <paramref name="into"/> says; a render target's drawing has begun already.</summary>
    public void Paint(FrameDrawList frame, TextureCache textures, PaintTarget into)
    {
        target = into;
        if (frame.ClearsColor) RL.ClearBackground(new Color(frame.ClearR, frame.ClearG, frame.ClearB, frame.ClearA));
        // The host's meshes carry mixed windings, and y-down window pixels flip every winding anyway.
        Rlgl.DisableBackfaceCulling();
        into.ApplyBlend();
        // Whatever rlgl's own batch holds goes first, and the batch stays empty while the list draws.
        Rlgl.DrawRenderBatchActive();
        var withExtras = HasExtras(frame.Commands);
        var total = Stage(frame.Commands, withExtras);
        if (total > 0) Upload(total, withExtras);
        Draw(frame, textures);
    }

    public void Dispose()
    {
        programs.Dispose();
        if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
        if (extraBuffer != 0) Rlgl.UnloadVertexBuffer(extraBuffer);
        if (vertexArray != 0) Rlgl.UnloadVertexArray(vertexArray);
        (vertexBuffer, extraBuffer, vertexArray, bufferCapacity, extraCapacity) = (0, 0, 0, 0, 0);
    }

    private static bool HasExtras(List<DrawCommand> commands)
    {
        foreach (var c in commands)
            if (c.HasExtras) return true;
        return false;
    }

    /// <summary>Copies the sound triangles of every command, in order; a triangle with an index out of range is dropped.</summary>
    private int Stage(List<DrawCommand> commands, bool withExtras)
    {
        if (ranges.Length < commands.Count) Array.Resize(ref ranges, Math.Max(commands.Count, ranges.Length * 2));
        var total = 0;
        for (var c = 0; c < commands.Count; c++)
        {
            var command = commands[c];
            var vertexCount = Math.Min(command.VertexCount, command.Vertices.Length);
            var indexCount = Math.Min(command.IndexCount, command.Indices.Length);
            indexCount -= indexCount % 3;
            if (vertexCount <= 0 || indexCount <= 0)
            {
                ranges[c] = (total, -1);
                continue;
            }
            if (staged.Length < total + indexCount) Array.Resize(ref staged, Math.Max(total + indexCount, staged.Length * 2));
            if (withExtras && stagedExtras.Length < staged.Length) Array.Resize(ref stagedExtras, staged.Length);
            var vertices = command.Vertices;
            var extras = command.HasExtras && command.Extras.Length >= vertexCount ? command.Extras : null;
            var indices = command.Indices;
            var at = total;
            for (var i = 0; i < indexCount; i += 3)
            {
                int a = indices[i], b = indices[i + 1], d = indices[i + 2];
                if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)d >= (uint)vertexCount)
                    continue;
                if (withExtras)
                {
                    // Commands without the channels read zeros, as a canvas without them hands its shaders.
                    stagedExtras[at] = extras is null ? default : extras[a];
                    stagedExtras[at + 1] = extras is null ? default : extras[b];
                    stagedExtras[at + 2] = extras is null ? default : extras[d];
                }
                staged[at++] = vertices[a];
                staged[at++] = vertices[b];
                staged[at++] = vertices[d];
            }
            ranges[c] = (total, at - total);
            total = at;
        }
        return total;
    }

    private void Upload(int vertexCount, bool withExtras)
    {
        if (vertexCount > bufferCapacity) CreateBuffer(Math.Max(vertexCount, bufferCapacity * 2));
        fixed (DrawVertex* data = staged)
            Rlgl.UpdateVertexBuffer(vertexBuffer, data, vertexCount * Stride, 0);
        if (withExtras)
        {
            if (vertexCount > extraCapacity) CreateExtraBuffer(Math.Max(vertexCount, extraCapacity * 2));
            fixed (DrawVertexExtra* data = stagedExtras)
                Rlgl.UpdateVertexBuffer(extraBuffer, data, vertexCount * ExtraStride, 0);
        }
        SetExtras(withExtras);
    }

    /// <summary>A vertex buffer of that many vertices, read by the position, texture and colour inputs.</summary>
    private void CreateBuffer(int capacity)
    {
        if (vertexArray == 0) vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
        vertexBuffer = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
        bufferCapacity = capacity;
        var locations = Rlgl.GetShaderLocsDefault();
        Attribute(locations[(int)ShaderLocationIndex.VertexPosition], 2, Rlgl.FLOAT, false, Stride, 0);
        Attribute(locations[(int)ShaderLocationIndex.VertexTexcoord01], 2, Rlgl.FLOAT, false, Stride, UvOffset);
        Attribute(locations[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true, Stride, ColourOffset);
        Rlgl.DisableVertexArray();
    }

    /// <summary>The second texture coordinates, normal and tangent, for shaders that read them.</summary>
    private void CreateExtraBuffer(int capacity)
    {
        Rlgl.EnableVertexArray(vertexArray);
        if (extraBuffer != 0) Rlgl.UnloadVertexBuffer(extraBuffer);
        extraBuffer = Rlgl.LoadVertexBuffer(null, capacity * ExtraStride, true);
        extraCapacity = capacity;
        Attribute((int)TexCoord2Location, 2, Rlgl.FLOAT, false, ExtraStride, (int)Marshal.OffsetOf<DrawVertexExtra>(nameof(DrawVertexExtra.U1)));
        Attribute((int)NormalLocation, 3, Rlgl.FLOAT, false, ExtraStride, (int)Marshal.OffsetOf<DrawVertexExtra>(nameof(DrawVertexExtra.NormalX)));
        Attribute((int)TangentLocation, 4, Rlgl.FLOAT, false, ExtraStride, (int)Marshal.OffsetOf<DrawVertexExtra>(nameof(DrawVertexExtra.TangentX)));
        Rlgl.DisableVertexArray();
        extrasOn = true;
    }

    /// <summary>Frames without extra channels leave those inputs off, so shaders read the inputs' constant defaults.</summary>
    private void SetExtras(bool on)
    {
        if (on == extrasOn || extraBuffer == 0) return;
        Rlgl.EnableVertexArray(vertexArray);
        foreach (var location in ExtraLocations)
        {
            if (on) Rlgl.EnableVertexAttribute(location);
            else Rlgl.DisableVertexAttribute(location);
        }
        Rlgl.DisableVertexArray();
        extrasOn = on;
    }

    private static void Attribute(int location, int components, int type, bool normalised, int stride, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, components, type, normalised, stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private void Draw(FrameDrawList frame, TextureCache textures)
    {
        var commands = frame.Commands;
        ShaderProgram? bound = null;
        // The material the bound program was last given, and its version then.
        (Material? Material, int Version)? applied = null;
        for (var c = 0; c < commands.Count; c++)
        {
            var (first, count) = ranges[c];
            if (count < 0) continue;
            var command = commands[c];
            var texture = command.Texture is null ? 0 : textures.Resolve(command.Texture);
            if (command.Scissor is { } s)
            {
                if (s.Width <= 0 || s.Height <= 0) continue;
                // Scissor mode flushes rlgl's batch, which leaves no shader, vertex array or texture bound.
                target.BeginScissor(s, frame.Width, frame.Height);
                bound = null;
            }
            if (count > 0)
            {
                var program = programs.For(command.Material?.Shader);
                if (program != bound)
                {
                    program.Bind(frame.Width, frame.Height);
                    Rlgl.EnableVertexArray(vertexArray);
                    (bound, applied) = (program, null);
                }
                var material = command.Material;
                var now = (material, material?.Version ?? 0);
                if (applied is not { } was || !ReferenceEquals(was.Material, material) || was.Version != now.Item2)
                {
                    program.Apply(material, textures);
                    applied = now;
                }
                program.SetClip(command.ClipRect, material);
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(texture != 0 ? texture : Rlgl.GetTextureIdDefault());
                Rlgl.DrawVertexArray(first, count);
            }
            if (command.Scissor is not null)
            {
                target.EndScissor();
                bound = null;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }
}
