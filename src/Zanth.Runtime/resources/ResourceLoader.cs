using Zanth.App.Lua;
using Zanth.Host;
using Zanth.Host.Assets;
using Zanth.Lua;

namespace Zanth.Resources;

using Log = Zanth.Log.Log;

/// <summary>
/// What the scripts and the UI window manager load through: the Lua chunks behind <c>require</c>, the protobuf
/// schemas handed to "pb", template objects instantiated under a parent with their references, whole bundles kept
/// on request, and the load limits passed through to the facade. Chunks and schemas keep their bundle for the rest
/// of the run.
/// </summary>
public static partial class ResourceLoader
{
    public const string LuaFolder = "LuaScripts/";
    public const string PbFolder = "ProtoBuffs/";
    public const string PbLoadEntry = "pb_loadBytes";

    /// <summary>Bundles kept by <see cref="LoadKeepAll"/>: false while the load is on its way, true once the reference is held.</summary>
    public static readonly Dictionary<string, bool> KeepAbs = new(StringComparer.Ordinal);

    /// <summary>
    /// The loader behind <c>require</c>: a name without "/" is looked for as "LuaScripts/" + name. The chunk's bytes,
    /// or none when they did not arrive within the call (the module then is not this loader's).
    /// </summary>
    public static byte[]? CustomLuaLoader(ref string filepath)
    {
        var path = filepath.Contains('/') ? filepath : LuaFolder + filepath;
        return LoadTextBytes(path);
    }

    /// <summary>Loads the compiled descriptor set "ProtoBuffs/" + <paramref name="fileName"/> into the game's "pb" schemas.</summary>
    public static void LoadPb(string fileName)
    {
        var path = PbFolder + fileName;
        var bytes = LoadTextBytes(path);
        if (bytes == null)
        {
            Log.Error("[ResourceLoader.LoadPb] " + path + " did not load; no schema was given to pb");
            return;
        }
        var env = LuaManager.LuaEnv;
        if (env == null)
        {
            Log.Error("[ResourceLoader.LoadPb] " + path + ": there is no Lua state to load it into");
            return;
        }
        if (LuaNativeEntries.CallWithBytes(PbLoadEntry, env.RawState, bytes) != 0)
        {
            Log.Error("[ResourceLoader.LoadPb] " + path + ": " + LuaNativeEntries.LastError);
        }
    }

    /// <summary>A text asset's bytes, loaded synchronously, with one reference that is never given back.</summary>
    private static byte[]? LoadTextBytes(string path)
    {
        byte[]? bytes = null;
        ResourceManager.Instance.LoadObject(path, (obj, abPath) =>
        {
            if (obj is TextAsset text && EngineObject.IsAlive(text))
            {
                bytes = text.Bytes;
                ResourceManager.Instance.AddRefCount(abPath, text.Name);
            }
        }, true);
        return bytes;
    }

    /// <summary>Keeps every asset of the bundle <paramref name="abPath"/> (lower case) loaded until <see cref="DropAll"/>.</summary>
    public static void LoadKeepAll(string abPath)
    {
        if (!KeepAbs.TryAdd(abPath, false))
        {
            return;
        }
        ResourceManager.Instance.LoadAllObject(abPath, (_, _) =>
        {
            // A drop before the answer, or a drop and a new keep meanwhile, leave nothing for this answer to take.
            if (KeepAbs.TryGetValue(abPath, out var held) && !held)
            {
                ResourceManager.Instance.AddRefCount(abPath);
                KeepAbs[abPath] = true;
            }
        });
    }

    public static void DropAll(string abPath)
    {
        if (!KeepAbs.Remove(abPath, out var held))
        {
            return;
        }
        if (held)
        {
            ResourceManager.Instance.ReduceRefCount(abPath);
        }
    }

    public static void SetLoadAssetBundleMaxCount(int count) => ResourceManager.Instance.SetAbLoadMaxCount(count);

    public static void SetLoadAssetMaxCount(int count) => ResourceManager.Instance.SetAssetLoadMaxCount(count);

    public static void SetReleaseImmediate(bool bo) => ResourceManager.Instance.SetReleaseImmediate(bo);

    /// <summary>Forgets the kept bundles and the scripts' callbacks: a fresh process, for tests.</summary>
    internal static void ResetForNewRun()
    {
        KeepAbs.Clear();
        onLuaLoadPrefabCompleted = null;
        onLuaLoadAssetCompleted = null;
    }
}
