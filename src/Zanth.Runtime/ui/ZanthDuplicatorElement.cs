using Zanth.Host;
using Zanth.Host.Scene;

namespace Zanth.UI;

using Log = Zanth.Log.Log;

/// <summary>
/// Owns one <see cref="ZanthDuplicator"/> set up in the layout: hides its template when woken and, with
/// <c>m_AutoClone</c>, clones at once; writing <see cref="Count"/> clones or destroys to the new count.
/// </summary>
public class ZanthDuplicatorElement : Component
{
    // Set by layouts; the last two are editor settings that no operation reads.
#pragma warning disable CS0169, CS0649
    [Stored] private bool m_AutoClone;
    [Stored] private bool m_HideNormal;
    [Stored] private bool m_SaveTransform;
#pragma warning restore CS0169, CS0649
    [Stored] private ZanthDuplicator? m_Duplicator = new();

    public ZanthDuplicator? Duplicator => m_Duplicator;

    public SceneObject? Template => m_Duplicator?.Template;

    public Transform? Container => m_Duplicator?.Container;

    public int Count
    {
        get => m_Duplicator?.Count ?? 0;
        set
        {
            if (m_Duplicator is null || value == m_Duplicator.Count) return;
            m_Duplicator.Count = value;
            m_Duplicator.Clone();
        }
    }

    public bool AutoClone => m_AutoClone;

    /// <summary>The duplicator's clones, in index order.</summary>
    public List<SceneObject?>? ItemList => m_Duplicator?.CloneObjects;

    public void UpdateView() => m_Duplicator?.Clone();

    /// <summary>Makes the clones afresh, as an editor preview does.</summary>
    public virtual void PreviewInEditor()
    {
        Log.Debug("[ZanthDuplicatorElement.PreviewInEditor]__UseTemplate:" + (m_Duplicator?.UseTemplate.ToString() ?? ""));
        m_Duplicator?.Clear(true);
        m_Duplicator?.Clone();
    }

    protected override void OnWake()
    {
        Template?.SetActive(false);
        if (!Engine.IsPlaying) PreviewInEditor();
        else if (m_AutoClone) m_Duplicator?.Clone();
    }

    protected override void OnDestroyed()
    {
        m_Duplicator?.Destroy();
        base.OnDestroyed();
    }
}
