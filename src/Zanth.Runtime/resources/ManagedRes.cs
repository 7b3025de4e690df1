using Zanth.Host;
using Zanth.Host.Assets;

namespace Zanth.Resources;

/// <summary>
/// A handle that loads one asset at a time, holds one reference on it and says when it has arrived. Each
/// <see cref="Load"/> supersedes any request still on its way; an answer nobody wants any more is let go at once.
/// </summary>
public sealed class ManagedRes<T> where T : EngineObject
{
    private readonly bool _isSprite = typeof(T) == typeof(Sprite);
    private string _path = "";
    private bool _unloaded;
    private int _id;

    public T? res { get; private set; }

    public bool isCompleted { get; private set; }

    public event Action<T?>? onCompleted;

    public void Load(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }
        _unloaded = false;
        isCompleted = false;
        var id = ++_id;
        if (_isSprite)
        {
            ResourceManager.Instance.LoadSprite(path, (sprite, key) => OnAnswer(sprite, key, id));
        }
        else
        {
            ResourceManager.Instance.LoadObject(path, (obj, key) => OnAnswer(obj, key, id));
        }
    }

    public void Unload()
    {
        _unloaded = true;
        res = null;
        if (_path.Length > 0)
        {
            ResourceManager.Instance.ReduceRefCount(_path);
            _path = "";
        }
    }

    private void OnAnswer(EngineObject? obj, string path, int id)
    {
        isCompleted = true;
        if (string.IsNullOrEmpty(path))
        {
            return;
        }
        var facade = ResourceManager.Instance;
        if (!EngineObject.IsAlive(obj) || id != _id)
        {
            // Taken and given back at once, so that the back end's release check sees it unused.
            facade.AddRefCount(path);
            facade.ReduceRefCount(path);
            return;
        }
        // Another asset under the key already held (or the same one again) is covered by that reference.
        if (!string.Equals(path, _path, StringComparison.OrdinalIgnoreCase))
        {
            if (_path.Length > 0)
            {
                facade.ReduceRefCount(_path);
            }
            facade.AddRefCount(path);
            _path = path;
            if (_unloaded)
            {
                Unload();
                return;
            }
        }
        res = obj as T;
        onCompleted?.Invoke(res);
    }
}
