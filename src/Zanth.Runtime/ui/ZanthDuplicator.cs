using System.Globalization;
using Zanth.Host;
using Zanth.Host.Scene;

namespace Zanth.UI;

/// <summary>
/// Clones of a template under a container, kept in step with <see cref="Count"/> by <see cref="Clone"/>: clones
/// named "{template name}_{index}" are added up to the count and those past it destroyed. A record stored with the
/// component that owns it.
/// </summary>
public class ZanthDuplicator
{
    [Stored] private List<SceneObject?> cloneObjects = new();
    // Kept in layouts for the editor; no operation reads it.
#pragma warning disable CS0169
    [Stored] private bool m_UseTemplate;
#pragma warning restore CS0169
    [Stored] private string m_TemplateName = "";
    [Stored] private SceneObject? m_Template;
    [Stored] private Transform? m_Container;
    [Stored] private int m_Count = 1;

    /// <summary>Always false: no operation reads the stored switch.</summary>
    public bool UseTemplate => false;

    public SceneObject? Template { get => Live(m_Template); set => m_Template = value; }

    public Transform? Container { get => Live(m_Container); set => m_Container = value; }

    /// <summary>The clones, in index order.</summary>
    public List<SceneObject?> CloneObjects => cloneObjects;

    /// <summary>The wanted number of clones, at least 0; writing it clones nothing until <see cref="Clone"/>.</summary>
    public int Count { get => System.Math.Max(0, m_Count); set => m_Count = value; }

    /// <summary>Sets the container and the template where none is set yet.</summary>
    public void Initialize(Transform? container, SceneObject? template)
    {
        if (Container is null) m_Container = container;
        if (Template is null && template is not null) m_Template = template;
    }

    /// <summary>Adds the missing clones and destroys the surplus; without a template or a container, nothing.</summary>
    public virtual void Clone()
    {
        if (Template is null || Container is null) return;
        AddClones();
        ClearRedundancy();
    }

    /// <summary>Forced, every child of the container but the template goes; otherwise only the surplus.</summary>
    public virtual void Clear(bool force)
    {
        if (force) ClearAll();
        else ClearRedundancy();
    }

    public virtual void Destroy() => Clear(true);

    protected SceneObject CloneOne(string name)
    {
        var clone = EngineObject.Instantiate(m_Template!, m_Container);
        if (!string.IsNullOrEmpty(name)) clone.Name = name;
        return clone;
    }

    protected string GetCloneName(int index) =>
        string.Format(CultureInfo.InvariantCulture, "{0}_{1}", string.IsNullOrEmpty(m_TemplateName) ? "Element" : m_TemplateName, index);

    protected void AddClones()
    {
        for (var i = cloneObjects.Count; i < Count; i++)
        {
            var clone = CloneOne(GetCloneName(i));
            // The template itself is normally hidden.
            clone.SetActive(true);
            cloneObjects.Add(clone);
        }
    }

    protected void ClearAll()
    {
        cloneObjects.Clear();
        if (Container is not { } container) return;
        var template = Template?.Transform;
        var doomed = new List<SceneObject>();
        for (var i = 0; i < container.ChildCount; i++)
        {
            var child = container.GetChild(i);
            if (!ReferenceEquals(child, template)) doomed.Add(child.SceneObject);
        }
        foreach (var obj in doomed) DestroyObject(obj);
    }

    protected void ClearRedundancy()
    {
        var count = Count;
        if (cloneObjects.Count <= count) return;
        for (var i = count; i < cloneObjects.Count; i++) DestroyObject(cloneObjects[i]);
        cloneObjects.RemoveRange(count, cloneObjects.Count - count);
    }

    protected static void DestroyObject(SceneObject? obj) => EngineObject.DestroyImmediate(obj);

    private static T? Live<T>(T? obj) where T : EngineObject => EngineObject.IsAlive(obj) ? obj : null;
}
