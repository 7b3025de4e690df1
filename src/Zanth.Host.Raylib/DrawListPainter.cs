using Raylib_cs;
using Zanth.Host.Rendering;
using RL = Raylib_cs.Raylib;

namespace Zanth.Host.Raylib;

/// <summary>Turns a finished draw list into rlgl triangles. Must run between begin and end of a drawing frame.</summary>
internal static class DrawListPainter
{
    public static void Paint(FrameDrawList frame, TextureCache textures)
    {
        RL.ClearBackground(new Color(frame.ClearR, frame.ClearG, frame.ClearB, frame.ClearA));
        // The host's meshes carry mixed windings, and y-down window pixels flip every winding anyway.
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (var command in frame.Commands)
            Paint(command, textures);
        Rlgl.DrawRenderBatchActive();
    }

    private static void Paint(DrawCommand command, TextureCache textures)
    {
        var vertexCount = Math.Min(command.VertexCount, command.Vertices.Length);
        var indexCount = Math.Min(command.IndexCount, command.Indices.Length);
        indexCount -= indexCount % 3;
        if (vertexCount <= 0 || indexCount <= 0)
            return;

        var texture = command.Texture is null ? 0 : textures.Resolve(command.Texture);
        if (command.Scissor is { } s)
        {
            if (s.Width <= 0 || s.Height <= 0)
                return;
            RL.BeginScissorMode(s.X, s.Y, s.Width, s.Height);
        }

        // A fresh batch per command keeps rlgl from carrying the previous command's texture into this one.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture != 0 ? texture : Rlgl.GetTextureIdDefault());
        var vertices = command.Vertices;
        var indices = command.Indices;
        for (var i = 0; i < indexCount; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
                continue;
            Emit(in vertices[a]);
            Emit(in vertices[b]);
            Emit(in vertices[c]);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();

        if (command.Scissor is not null)
            RL.EndScissorMode();
    }

    private static void Emit(in DrawVertex v)
    {
        Rlgl.Color4ub(v.R, v.G, v.B, v.A);
        Rlgl.TexCoord2f(v.U, v.V);
        Rlgl.Vertex2f(v.X, v.Y);
    }
}
