using Raylib_cs;
using Zanth.Host.Rendering;
using RL = Raylib_cs.Raylib;

namespace Zanth.Host.Raylib;

/// <summary>
/// The desktop window: shows the host's finished draw lists and reports window events. It never opens an audio
/// device, so it starts on machines without a sound card.
/// </summary>
/// <remarks>
/// Raylib keeps one window and one GL context in process-wide state bound to the thread that opened it, so only one
/// window may be open at a time, and every call must come from the thread that created it; other threads get an
/// <see cref="InvalidOperationException"/>.
/// </remarks>
public sealed class RaylibWindow : IWindowBackend, IRenderBackend, IDisposable
{
    private static readonly object OpenGate = new();
    private static RaylibWindow? open;

    private readonly int ownerThread;
    private readonly TextureCache textures = new();
    private readonly DrawListPainter painter = new();
    private readonly RaylibRenderTargets renderTargets;
    // Presenting a frame pumps events already; pumping again before the next poll would swallow the key and button
    // edges of that pump.
    private bool pumpedSincePoll;
    private bool disposed;

    private RaylibWindow(int ownerThread)
    {
        this.ownerThread = ownerThread;
        renderTargets = new RaylibRenderTargets(painter, textures);
        textures.RenderTargets = renderTargets;
    }

    /// <summary>Opens the window on the calling thread, which then owns it.</summary>
    /// <exception cref="WindowOpenException">No display or no GL context could be had.</exception>
    public static RaylibWindow Open(RaylibWindowOptions? options = null)
    {
        options ??= new RaylibWindowOptions();
        if (options.Width <= 0 || options.Height <= 0)
            throw new ArgumentOutOfRangeException(nameof(options), $"A window needs a positive size, not {options.Width}x{options.Height}.");
        if (!CanOpenDisplay(out var reason))
            throw new WindowOpenException(reason);

        lock (OpenGate)
        {
            if (open is not null)
                throw new InvalidOperationException("A window is already open; close it before opening another.");

            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.SetConfigFlags(ConfigFlags.ResizableWindow | (options.VSync ? ConfigFlags.VSyncHint : 0));
            RL.InitWindow(options.Width, options.Height, options.Title);
            if (!RL.IsWindowReady())
            {
                throw new WindowOpenException(
                    $"Could not open a {options.Width}x{options.Height} window: no OpenGL 3.3 context is available on this display.");
            }

            // Escape belongs to the game, not to closing the window.
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetTargetFPS(Math.Max(0, options.TargetFrameRate));
            open = new RaylibWindow(Environment.CurrentManagedThreadId);
            // Render textures, blits and read-backs have pixels while the window is open.
            RenderTargets.Backend = open.renderTargets;
            return open;
        }
    }

    /// <summary>Whether a display can be reached; false with a reason the player can print when it cannot.</summary>
    public static bool CanOpenDisplay(out string reason) => DisplayProbe.TryReach(out reason);

    public WindowState Poll()
    {
        CheckThread();
        if (!pumpedSincePoll)
            RL.PollInputEvents();
        pumpedSincePoll = false;
        InputReader.Read(RL.GetScreenHeight());
        return new WindowState(
            RL.GetScreenWidth(),
            RL.GetScreenHeight(),
            RL.IsWindowFocused(),
            RL.IsWindowMinimized(),
            RL.WindowShouldClose());
    }

    /// <summary>Real seconds the previous frame took, waits for vsync or the target frame rate included.</summary>
    public float FrameDelta()
    {
        CheckThread();
        return RL.GetFrameTime();
    }

    public void SetTitle(string title)
    {
        CheckThread();
        RL.SetWindowTitle(title);
    }

    /// <summary>0 or less removes the cap (vsync, when on, still paces the frames).</summary>
    public void SetTargetFrameRate(int fps)
    {
        CheckThread();
        RL.SetTargetFPS(Math.Max(0, fps));
    }

    public void Render(FrameDrawList frame) => Present(frame, capture: false);

    /// <summary>Renders the frame, reads its pixels back before presenting it, then presents it.</summary>
    public FramePixels RenderAndCapture(FrameDrawList frame) => Present(frame, capture: true)!;

    /// <summary>Renders the frame and saves it as a PNG screenshot.</summary>
    public FramePixels Screenshot(FrameDrawList frame, string path)
    {
        var pixels = RenderAndCapture(frame);
        pixels.SavePng(path);
        return pixels;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        CheckThread();
        disposed = true;
        if (ReferenceEquals(RenderTargets.Backend, renderTargets)) RenderTargets.Backend = null!;
        renderTargets.Dispose();
        painter.Dispose();
        textures.Dispose();
        RL.CloseWindow();
        lock (OpenGate)
            open = null;
    }

    internal int CachedTextureCount => textures.Count;

    internal int RenderTargetCount => renderTargets.Count;

    private FramePixels? Present(FrameDrawList frame, bool capture)
    {
        CheckThread();
        RL.BeginDrawing();
        painter.Paint(frame, textures);
        var pixels = capture ? ReadBack() : null;
        RL.EndDrawing();
        textures.EndFrame();
        pumpedSincePoll = true;
        return pixels;
    }

    private static unsafe FramePixels ReadBack()
    {
        var image = RL.LoadImageFromScreen();
        try
        {
            var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            return new FramePixels(image.Width, image.Height, rgba);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private void CheckThread()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (Environment.CurrentManagedThreadId != ownerThread)
            throw new InvalidOperationException("The window is used from a thread other than the one that opened it.");
    }
}
