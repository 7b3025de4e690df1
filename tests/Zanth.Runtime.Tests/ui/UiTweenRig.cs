/*
 * Gives the tween tests a reset engine, a captured console and a root rectangle to build their
 * targets under. Derived classes create targets with Rect or With, advance time with Frames, and
 * compare values as text through F. The engine state is static, so it is reset both before and
 * after each test.
 */
using System.Globalization;
using Zanth.Host;
using Zanth.Host.Geometry;
using Zanth.Host.Scene;
using Zanth.Host.UI;
using Zanth.Runtime.Tests.Lua;

namespace Zanth.Runtime.Tests.UI;

/// <summary>A fresh host for each test: UI objects under one root and frames of a quarter second, exact in binary.</summary>
public abstract class UiTweenRig : IDisposable
{
    private readonly ConsoleCapture console;

    protected UiTweenRig()
    {
        Engine.Reset();
        console = new ConsoleCapture();
        Root = new SceneObject("Root", true);
        Root.RectTransform!.SizeDelta = new Vector2(400f, 300f);
    }

    protected SceneObject Root { get; }

    protected IReadOnlyList<string> ConsoleErrors => console.Errors;

    protected RectTransform Rect(string name)
    {
        var o = new SceneObject(name, true);
        o.Transform.SetParent(Root.Transform, false);
        return o.RectTransform!;
    }

    protected T With<T>(string name) where T : Component => Rect(name).SceneObject.AddComponent<T>();

    protected static void Frames(int count, float delta = 0.25f)
    {
        for (var i = 0; i < count; i++) Engine.Step(delta);
    }

    /// <summary>Numbers as a short text: "1.5", "-0.25".</summary>
    protected static string F(float v)
    {
        // Rounding hides small float errors, so rows can be compared as exact text.
        var r = MathF.Round(v, 5);
        // A tiny negative value rounds to negative zero, which would print as "-0"; the comparison
        // turns it into plain zero.
        return (r == 0f ? 0f : r).ToString("0.#####", CultureInfo.InvariantCulture);
    }

    protected static string F(Vector3 v) => $"{F(v.X)} {F(v.Y)} {F(v.Z)}";

    protected static string F(Color c) => $"{F(c.R)} {F(c.G)} {F(c.B)} {F(c.A)}";

    public void Dispose()
    {
        Engine.Reset();
        console.Dispose();
        GC.SuppressFinalize(this);
    }
}
