namespace Zanth.Host.Rendering;

/// <summary>What the window reports once per frame, before the host runs it.</summary>
public readonly record struct WindowState(int Width, int Height, bool Focused, bool Minimized, bool CloseRequested);
