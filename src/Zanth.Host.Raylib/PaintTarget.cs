using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zanth.Host.Raylib;

/// <summary>
/// Where one paint of a draw list goes. The window, as the window library sets it up; or a render target of the given
/// pixel size, whose projection puts the list's top row at the texture's first row (so every texture here, uploaded
/// or drawn, has v = 0 at the top) and fits the list's window to the target. Targets blend alpha as coverage, so a
/// drawn texture keeps the alpha a layer over the clear shows; a copy does not blend at all.
/// </summary>
internal readonly record struct PaintTarget(int Width, int Height, bool Offscreen, bool Blend)
{
    // The blend factors of the window's headers, which the binding does not name.
    private const int One = 1, SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, FuncAdd = 0x8006;

    public static readonly PaintTarget Window = new(0, 0, false, true);

    public static PaintTarget Texture(int width, int height, bool blend) => new(width, height, true, blend);

    public void ApplyBlend()
    {
        if (!Offscreen)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            return;
        }
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Between the window library's begin and end of a target: the projection that fits a list of that window size.</summary>
    public void Project(int listWidth, int listHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, listWidth, 0, listHeight, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (Blend) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
    }

    /// <summary>A scissor in the list's window pixels from the top left.</summary>
    public void BeginScissor((int X, int Y, int Width, int Height) s, int listWidth, int listHeight)
    {
        if (!Offscreen)
        {
            RL.BeginScissorMode(s.X, s.Y, s.Width, s.Height);
            return;
        }
        // The target's rows run from the top here, so the list's y maps straight to the target's.
        var (sx, sy) = ((float)Width / Math.Max(1, listWidth), (float)Height / Math.Max(1, listHeight));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        var (x0, y0) = ((int)MathF.Floor(s.X * sx), (int)MathF.Floor(s.Y * sy));
        var (x1, y1) = ((int)MathF.Ceiling((s.X + s.Width) * sx), (int)MathF.Ceiling((s.Y + s.Height) * sy));
        Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
    }

    public void EndScissor()
    {
        if (!Offscreen)
        {
            RL.EndScissorMode();
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }
}
