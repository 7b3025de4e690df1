using System.Globalization;
using Zanth.Resources;

namespace Zanth.Runtime.Tests.Resources;

/// <summary>
/// Runs a table row of requests and frames against the facade, "|" between steps, and gives back what each step
/// answered, "|" between steps too ("-" for none; answers of one step joined by " ").
/// Steps: async/sync/keep/keepsync TAG PATH (an asset; keep adds a reference in its callback), sprite TAG PATH,
/// all TAG PATH, ab/absync TAG PATH, nest TAG PATH INNER (its callback loads INNER synchronously as TAG'), nestab TAG
/// BUNDLE INNER (the same from a whole-bundle callback), clearing TAG PATH (its callback releases the unused),
/// ref PATH, unref PATH, frame [N], ? PATH (the record's state/references), delay SECONDS, limit N and alimit N
/// (bundle and asset load limits), release (the unused ones), immediate on|off.
/// </summary>
internal static class RequestScript
{
    public static string Run(ResourceRig rig, string script, Func<string, string> state)
    {
        var facade = ResourceRig.Facade;
        var results = new List<string>();
        foreach (var step in script.Split('|', StringSplitOptions.TrimEntries))
        {
            rig.Answers.Clear();
            var w = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            string? said = null;
            switch (w[0])
            {
                case "async": facade.LoadObject(w[2], rig.Cb(w[1]), false); break;
                case "sync": facade.LoadObject(w[2], rig.Cb(w[1]), true); break;
                case "keep": facade.LoadObject(w[2], rig.Keep(w[1]), false); break;
                case "keepsync": facade.LoadObject(w[2], rig.Keep(w[1]), true); break;
                case "sprite": facade.LoadSprite(w[2], rig.SpCb(w[1]), false); break;
                case "all": facade.LoadAllObject(w[2], rig.AllCb(w[1]), false); break;
                case "ab": facade.LoadAssetBundle(w[2], rig.AbCb(w[1]), false); break;
                case "absync": facade.LoadAssetBundle(w[2], rig.AbCb(w[1]), true); break;
                case "nest": facade.LoadObject(w[2], Then(rig.Cb(w[1]), () => facade.LoadObject(w[3], rig.Cb(w[1] + "'"), true)), false); break;
                case "nestab": facade.LoadAssetBundle(w[2], (ab, p) => { rig.AbCb(w[1])(ab, p); facade.LoadObject(w[3], rig.Cb(w[1] + "'"), true); }, false); break;
                case "clearing": facade.LoadObject(w[2], Then(rig.Cb(w[1]), facade.ReleaseUnusedResources), false); break;
                case "ref": facade.AddRefCount(w[1]); break;
                case "unref": facade.ReduceRefCount(w[1]); break;
                case "frame": rig.Step(w.Length > 1 ? Int(w[1]) : 1); break;
                case "?": said = state(w[1]); break;
                case "delay": ResourceManager.LOAD_DELAY = float.Parse(w[1], CultureInfo.InvariantCulture); break;
                case "limit": facade.SetAbLoadMaxCount(Int(w[1])); break;
                case "alimit": facade.SetAssetLoadMaxCount(Int(w[1])); break;
                case "release": facade.ReleaseUnusedResources(); break;
                case "immediate": facade.SetReleaseImmediate(w[1] == "on"); break;
                default: throw new ArgumentException("unknown step " + step);
            }
            results.Add(said ?? (rig.Answers.Count == 0 ? "-" : string.Join(" ", rig.Answers)));
        }
        return string.Join(" | ", results);
    }

    private static LoadCb Then(LoadCb cb, Action then) => (obj, path) =>
    {
        cb(obj, path);
        then();
    };

    private static int Int(string s) => int.Parse(s, CultureInfo.InvariantCulture);
}
