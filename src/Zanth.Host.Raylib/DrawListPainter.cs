using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Zanth.Host.Rendering;
using RL = Raylib_cs.Raylib;

namespace Zanth.Host.Raylib;

/// <summary>
/// Draws a finished draw list through rlgl with one upload per frame and one draw call per command: every command's
/// sound triangles go, three vertices each, into one vertex buffer, and each command then draws its range with its
/// texture and scissor through rlgl's default shader, so the cost follows the commands, not the vertices. Must run
/// between begin and end of a drawing frame, on the window's thread; owns GPU buffers until disposed.
/// </summary>
internal sealed unsafe class DrawListPainter : IDisposable
{
    private static readonly int Stride = sizeof(DrawVertex);
    private static readonly int UvOffset = (int)Marshal.OffsetOf<DrawVertex>(nameof(DrawVertex.U));
    private static readonly int ColourOffset = (int)Marshal.OffsetOf<DrawVertex>(nameof(DrawVertex.R));

    private DrawVertex[] staged = new DrawVertex[4096];
    // Each command's range in the staged vertices; a count of -1 marks a command with nothing sound to draw.
    private (int First, int Count)[] ranges = new (int, int)[16];
    private uint vertexArray;
    private uint vertexBuffer;
    private int bufferCapacity;

    public void Paint(FrameDrawList frame, TextureCache textures)
    {
        RL.ClearBackground(new Color(frame.ClearR, frame.ClearG, frame.ClearB, frame.ClearA));
        // The host's meshes carry mixed windings, and y-down window pixels flip every winding anyway.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        // Whatever rlgl's own batch holds goes first, and the batch stays empty while the list draws.
        Rlgl.DrawRenderBatchActive();
        var total = Stage(frame.Commands);
        if (total > 0) Upload(total);
        Draw(frame.Commands, textures);
    }

    public void Dispose()
    {
        if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
        if (vertexArray != 0) Rlgl.UnloadVertexArray(vertexArray);
        (vertexBuffer, vertexArray, bufferCapacity) = (0, 0, 0);
    }

    /// <summary>Copies the sound triangles of every command, in order; a triangle with an index out of range is dropped.</summary>
    private int Stage(List<DrawCommand> commands)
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
            var vertices = command.Vertices;
            var indices = command.Indices;
            var at = total;
            for (var i = 0; i < indexCount; i += 3)
            {
                int a = indices[i], b = indices[i + 1], d = indices[i + 2];
                if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)d >= (uint)vertexCount)
                    continue;
                staged[at++] = vertices[a];
                staged[at++] = vertices[b];
                staged[at++] = vertices[d];
            }
            ranges[c] = (total, at - total);
            total = at;
        }
        return total;
    }

    private void Upload(int vertexCount)
    {
        if (vertexCount > bufferCapacity) CreateBuffer(Math.Max(vertexCount, bufferCapacity * 2));
        fixed (DrawVertex* data = staged)
            Rlgl.UpdateVertexBuffer(vertexBuffer, data, vertexCount * Stride, 0);
    }

    /// <summary>A vertex buffer of that many vertices, read by the default shader's position, texture and colour inputs.</summary>
    private void CreateBuffer(int capacity)
    {
        if (vertexArray == 0) vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
        vertexBuffer = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
        bufferCapacity = capacity;
        var locations = Rlgl.GetShaderLocsDefault();
        Attribute(locations[(int)ShaderLocationIndex.VertexPosition], 2, Rlgl.FLOAT, false, 0);
        Attribute(locations[(int)ShaderLocationIndex.VertexTexcoord01], 2, Rlgl.FLOAT, false, UvOffset);
        Attribute(locations[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true, ColourOffset);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(int location, int components, int type, bool normalised, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, components, type, normalised, Stride, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    private void Draw(List<DrawCommand> commands, TextureCache textures)
    {
        var bound = false;
        for (var c = 0; c < commands.Count; c++)
        {
            var (first, count) = ranges[c];
            if (count < 0) continue;
            var command = commands[c];
            var texture = command.Texture is null ? 0 : textures.Resolve(command.Texture);
            if (command.Scissor is { } s)
            {
                if (s.Width <= 0 || s.Height <= 0) continue;
                // Scissor mode flushes rlgl's batch, which leaves no shader or vertex array bound.
                RL.BeginScissorMode(s.X, s.Y, s.Width, s.Height);
                bound = false;
            }
            if (count > 0)
            {
                if (!bound) Bind();
                bound = true;
                Rlgl.EnableTexture(texture != 0 ? texture : Rlgl.GetTextureIdDefault());
                Rlgl.DrawVertexArray(first, count);
            }
            if (command.Scissor is not null)
            {
                RL.EndScissorMode();
                bound = false;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>The default shader with the uniforms rlgl's batch would give it, and the vertex buffer as its input.</summary>
    private void Bind()
    {
        var locations = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locations[(int)ShaderLocationIndex.MatrixMvp],
            Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var tint = Vector4.One;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.ColorDiffuse], &tint, (int)ShaderUniformDataType.Vec4, 1);
        var slot = 0;
        Rlgl.SetUniform(locations[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(vertexArray);
    }
}
