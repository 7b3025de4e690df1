using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Lua;

namespace Zanth.App.Lua;

using Log = Zanth.Log.Log;

/// <summary>
/// On a window template: the window's named parts, which <see cref="Bind"/> copies into a Lua table in one call so
/// that scripts hold its labels, buttons and nested groups directly.
/// </summary>
public sealed class UIDataElement : Component, IUIDataElement
{
    public List<DataElement>? dataelements;

    public object? GetObject(string name)
    {
        if (string.IsNullOrEmpty(name) || dataelements == null)
        {
            return null;
        }
        foreach (var e in dataelements)
        {
            if (e.mName == name)
            {
                return e.mObj;
            }
        }
        return null;
    }

    public bool CompriseObject(EngineObject? obj) => dataelements != null && dataelements.Exists(e => ReferenceEquals(e.mObj, obj));

    public void RemoveAt(int index)
    {
        if (dataelements != null && index >= 0 && index < dataelements.Count)
        {
            dataelements.RemoveAt(index);
        }
    }

    public void AddObject(EngineObject? obj) => AddObject(null, obj);

    public void AddObject(string? name, EngineObject? obj)
    {
        if (obj == null)
        {
            Log.Error("[UIDataElement.AddObject]__添加异常__对象为空");
            return;
        }
        if (CompriseObject(obj))
        {
            Log.Error("[UIDataElement.AddObject]__添加异常__对象已存在");
            return;
        }
        (dataelements ??= new List<DataElement>()).Add(new DataElement(obj, name));
    }

    /// <summary>
    /// <c>t[name] = part</c> for every part in list order, through the table's metamethods; a nested element fills the
    /// table at its name (made when missing); destroyed parts are skipped. The Lua stack ends where it began.
    /// </summary>
    public void Bind(LuaTable t)
    {
        if (dataelements == null)
        {
            return;
        }
        foreach (var e in dataelements)
        {
            if (e.mObj is UIDataElement nested)
            {
                using var sub = t.GetOrAddTable(e.mName);
                if (sub != null)
                {
                    nested.Bind(sub);
                }
            }
            else if (EngineObject.IsAlive(e.mObj))
            {
                t.Set<string, object>(e.mName, e.mObj);
            }
        }
    }

    /// <summary>Binds the <see cref="UIDataElement"/> of a scene object, or of a component's scene object, when it has one.</summary>
    public static void TryBindToLuaTable(EngineObject? target, LuaTable t)
    {
        var element = target switch
        {
            SceneObject o when EngineObject.IsAlive(o) => o.GetComponent<UIDataElement>(),
            Component c when EngineObject.IsAlive(c) => c.GetComponent<UIDataElement>(),
            _ => null,
        };
        element?.Bind(t);
    }
}
