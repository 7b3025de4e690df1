using Zanth.Host;
using Zanth.Host.UI;
using Zanth.Resources;

namespace Zanth.UI;

/// <summary>
/// The asset path an image shows, loaded through the resource facade, for <see cref="ZanthImage"/> and
/// <see cref="ZanthRawImage"/>. The image holds one reference, on the bundle path of the load it shows, from its
/// arrival until the path changes or the image is destroyed; an answer for a path that is no longer the current one
/// is dropped. A request before the image wakes waits for it, and only the last one counts.
/// </summary>
internal sealed class ImagePath<TImage>(TImage owner, Action<string, LoadCb> load, Action<EngineObject?> show) where TImage : Graphic
{
    private Action<TImage, string>? waitCallback;
    private bool nativeSize;
    private bool awake;

    /// <summary>The current path, or before waking the pending one.</summary>
    public string Path { get; private set; } = "";

    /// <summary>The bundle path the image holds its reference on, "" when none.</summary>
    public string LastAbPath { get; private set; } = "";

    public void Set(string? path, bool nativeSize, Action<TImage, string>? action)
    {
        path ??= "";
        if (!awake)
        {
            (waitCallback, this.nativeSize, Path) = (action, nativeSize, path);
            return;
        }
        if (string.Equals(path, Path, StringComparison.Ordinal))
        {
            action?.Invoke(owner, LastAbPath);
            return;
        }
        (Path, this.nativeSize) = (path, nativeSize);
        Release();
        if (path.Length == 0)
        {
            show(null);
            return;
        }
        load(path, (asset, abPath) => Arrived(path, asset, abPath ?? "", action));
    }

    private void Arrived(string path, EngineObject? asset, string abPath, Action<TImage, string>? action)
    {
        var facade = ResourceManager.Instance;
        if (!EngineObject.IsAlive(owner) || !string.Equals(path, Path, StringComparison.Ordinal) || !EngineObject.IsAlive(asset))
        {
            // Nobody keeps it: taken and given back at once, so that the back end sees it unused and may let it go.
            if (abPath.Length > 0)
            {
                facade.AddRefCount(abPath);
                facade.ReduceRefCount(abPath);
            }
            if (EngineObject.IsAlive(owner) && string.Equals(path, Path, StringComparison.Ordinal))
            {
                show(null);
                action?.Invoke(owner, "");
            }
            return;
        }
        LastAbPath = abPath;
        if (abPath.Length > 0) facade.AddRefCount(abPath);
        show(asset);
        if (nativeSize) owner.SetNativeSize();
        action?.Invoke(owner, abPath);
    }

    /// <summary>The image has woken: a request held back is made now.</summary>
    public void Wake()
    {
        awake = true;
        if (Path.Length == 0) return;
        var (path, action) = (Path, waitCallback);
        (Path, waitCallback) = ("", null);
        Set(path, nativeSize, action);
    }

    public void Release()
    {
        if (LastAbPath.Length == 0) return;
        ResourceManager.Instance.ReduceRefCount(LastAbPath);
        LastAbPath = "";
    }
}
