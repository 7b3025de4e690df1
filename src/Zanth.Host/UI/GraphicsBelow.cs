using Zanth.Host.Scene;

namespace Zanth.Host.UI;

/// <summary>Tells the enabled graphics of a kind in an active tree of something that changed above them.</summary>
internal static class GraphicsBelow
{
    /// <summary>
    /// Each enabled <typeparamref name="T"/> at or below <paramref name="o"/>, while the tree is active; one that throws
    /// is logged and the others are told on. The lists are copied, as a graphic told may change them.
    /// </summary>
    public static void Tell<T>(SceneObject o, Action<T> tell) where T : Graphic
    {
        if (!o.ActiveInHierarchy) return;
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c is not T { IsActiveAndEnabled: true } g) continue;
            try
            {
                tell(g);
            }
            catch (Exception ex)
            {
                EngineConsole.LogError(ex.ToString(), g);
            }
        }
        foreach (var child in o.Transform.Children.ToArray()) Tell(child.SceneObject, tell);
    }
}
