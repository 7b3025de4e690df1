/*
 * Turns the command line into an immutable record and checks the paths it names. Parse walks the
 * arguments once, swaps the record for a changed copy at each option, and after the loop tests the
 * rules that tie options together; it does not touch the disk. CheckPaths does, and is meant for a
 * record that Parse has accepted. Both report a problem as a text, with null for none, and Program
 * prints that text with Usage before it exits with 2.
 */
using System.Globalization;

namespace Zanth.Player;

/// <summary>The player's command line.</summary>
public sealed record PlayerOptions
{
    /// <summary>
    /// Written by hand: a new case in Parse or another HeadlessWindow.FrameStep does not show up
    /// here by itself.
    /// </summary>
    public const string Usage =
        "usage: Zanth.Player [--game DIR] [--bundles] [--sdk PATCH] [--headless] [--frames N] [--screenshot FILE] [--press KEY@FRAME]... [--size WxH] [--simulate-notch]\n" +
        "  --game DIR         play the game folder DIR (its first scene, Resources/ and LuaScripts/); default: the sample game\n" +
        "  --bundles          bundle mode: assets from the bundles in the game's StreamingResources/ (built by tools/Zanth.BundleBuilder)\n" +
        "  --sdk PATCH        development: the platform SDK on, answered from this desktop; the hot update downloads the bundle set in PATCH/StreamingResources\n" +
        "  --headless         no window and no sound device: fixed 1/30 s frames, log lines on standard output\n" +
        "  --frames N         stop after N frames and run the quit teardown\n" +
        "  --screenshot FILE  (window mode) save the picture of the last frame (--frames) as PNG and exit\n" +
        "  --press KEY@FRAME  press a key at a frame (for example Alpha1@90 opens the first demo); may be repeated\n" +
        "  --size WxH         the window's size at the start in pixels, for example 960x540 (default 1280x720)\n" +
        "  --simulate-notch   development: the window plays a phone held sideways, with a notch and a home indicator";

    /// <summary>The largest window side the command line takes.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Null makes Program look for the sample game instead.
    /// </summary>
    public string? GameDir { get; init; }
    public bool Bundles { get; init; }
    public string? SdkPatch { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// From Parse this is 1 or more; null is passed to Engine.Run as -1, so that no frame count
    /// ends the run.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public IReadOnlyList<KeyPress> Presses { get; init; } = Array.Empty<KeyPress>();
    public (int Width, int Height)? Size { get; init; }
    public bool SimulateNotch { get; init; }

    /// <summary>Parses the arguments; a bad command line gives the reason in <paramref name="error"/>.</summary>
    public static PlayerOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new PlayerOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // An empty value counts as none: Path.GetFullPath("") would throw long after the command line was read.
            string? Value()
            {
                // An option that stands last has no value; null lets its own case word the error.
                if (i + 1 >= args.Count)
                {
                    return null;
                }
                // Moving the loop's index steps over the value, which would otherwise be read as
                // the next option and refused as unknown.
                var value = args[++i];
                return value.Length == 0 ? null : value;
            }
            switch (arg)
            {
                case "--bundles":
                    options = options with { Bundles = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--simulate-notch":
                    options = options with { SimulateNotch = true };
                    break;
                case "--size":
                    var size = ParseSize(Value());
                    // ParseSize also takes null, so a missing value and a malformed one end in the
                    // same message.
                    if (size == null)
                    {
                        error = "--size needs WxH, two whole numbers from 1 to " + MaxWindowSide + " (for example 960x540)";
                        return null;
                    }
                    options = options with { Size = size };
                    break;
                case "--game":
                    var dir = Value();
                    if (dir == null)
                    {
                        error = "--game needs a folder";
                        return null;
                    }
                    options = options with { GameDir = dir };
                    break;
                case "--sdk":
                    var patch = Value();
                    if (patch == null)
                    {
                        error = "--sdk needs the folder of a patch (a bundle set in its StreamingResources/)";
                        return null;
                    }
                    options = options with { SdkPatch = patch };
                    break;
                case "--frames":
                    var text = Value();
                    // NumberStyles.None allows digits only, so "+5", "-5" and " 5" fail to parse,
                    // as does a number too large for int; "0" parses and is caught by the last
                    // test.
                    if (text == null || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        error = "--frames needs a positive whole number";
                        return null;
                    }
                    options = options with { Frames = n };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (file == null)
                    {
                        error = "--screenshot needs a file name";
                        return null;
                    }
                    options = options with { Screenshot = file };
                    break;
                case "--press":
                    var keyAtFrame = Value();
                    var press = keyAtFrame == null ? null : KeyPress.Parse(keyAtFrame);
                    if (press == null)
                    {
                        error = "--press needs KEY@FRAME, a key name (A, Alpha1, F1, Space, ...) and a frame from 1";
                        return null;
                    }
                    // Builds a new list with this press at the end, so repeated options add up in
                    // command-line order, whereas a repeated --frames or --size keeps the last
                    // value.
                    options = options with { Presses = [.. options.Presses, press.Value] };
                    break;
                default:
                    error = "unknown option " + arg;
                    return null;
            }
        }
        // Tested after the loop because options may come in any order. A headless run never
        // creates the ScreenshotRenderer that saves the picture.
        if (options.Screenshot != null && options.Headless)
        {
            error = "--screenshot needs the window; leave out --headless";
            return null;
        }
        // RunWindow reads Frames without a null check whenever Screenshot is set, and relies on
        // this test.
        if (options.Screenshot != null && options.Frames == null)
        {
            error = "--screenshot needs --frames N (the frame to save)";
            return null;
        }
        return options;
    }

    /// <summary>
    /// Splits at a lower-case x and needs exactly two parts: "960x540" gives (960, 540), while
    /// "960", "960X540" and "1x2x3" give null, as does null text.
    /// </summary>
    private static (int, int)? ParseSize(string? text)
    {
        var parts = text?.Split('x');
        if (parts is not { Length: 2 })
        {
            return null;
        }
        // 0 can stand for a bad side because valid ones start at 1: "16384" gives 16384, "16385"
        // and "abc" give 0.
        static int Side(string s) =>
            int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is > 0 and <= MaxWindowSide ? n : 0;
        var (w, h) = (Side(parts[0]), Side(parts[1]));
        return w > 0 && h > 0 ? (w, h) : null;
    }

    /// <summary>
    /// What is wrong with the named game folder and picture file, checked before the first frame, so that a run
    /// never plays every frame only to fail at the end; none when both will do.
    /// </summary>
    public string? CheckPaths()
    {
        // Asked before the folder test, since Directory.Exists is also false for a file and the
        // message would then say that nothing is there.
        if (GameDir != null && File.Exists(GameDir))
        {
            return "--game needs a game folder; " + GameDir + " is a file";
        }
        if (GameDir != null && !Directory.Exists(GameDir))
        {
            return "--game: the game folder " + GameDir + " does not exist";
        }
        if (SdkPatch != null && !Directory.Exists(SdkPatch))
        {
            return "--sdk: the patch folder " + SdkPatch + " does not exist";
        }
        if (Screenshot == null)
        {
            return null;
        }
        if (!Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return "--screenshot saves a PNG file; " + Screenshot + " does not end in .png";
        }
        // The ending proves nothing here, as a folder may be named "shots.png" too.
        if (Directory.Exists(Screenshot))
        {
            return "--screenshot needs a file name; " + Screenshot + " is a folder";
        }
        // A bare "shot.png" has no folder part, so the path is made full first and the current
        // folder is the one tested. GetDirectoryName gives null for a root, which counts as no
        // problem.
        var folder = Path.GetDirectoryName(Path.GetFullPath(Screenshot));
        return folder == null || Directory.Exists(folder) ? null : "--screenshot: the folder " + folder + " does not exist";
    }
}
