using Zanth.Host.EventSystems;
using Zanth.Host.Scene;

namespace Zanth.UI;

/// <summary>What the relays look for in a raycast of every UI raycaster: the hit that lies directly beneath their own.</summary>
internal static class UiHits
{
    /// <summary>Empties <paramref name="results"/> and fills it front to back; nothing hits without an event system.</summary>
    public static void RaycastAll(PointerData eventData, List<RaycastResult> results)
    {
        results.Clear();
        (eventData.eventSystem ?? EventSystem.current)?.RaycastAll(eventData, results);
    }

    /// <summary>The hit right after the one on <paramref name="own"/>; false when <paramref name="own"/> is missing or last.</summary>
    public static bool TryGetBeneath(List<RaycastResult> hits, SceneObject own, out RaycastResult beneath)
    {
        for (var i = 0; i < hits.Count - 1; i++)
        {
            if (hits[i].sceneObject == own)
            {
                beneath = hits[i + 1];
                return true;
            }
        }
        beneath = default;
        return false;
    }

    /// <summary>Sends <paramref name="kind"/> to the object beneath <paramref name="own"/> alone, pointing the press raycast at it.</summary>
    public static void PassBeneath(List<RaycastResult> hits, SceneObject own, PointerData eventData, HandlerKind kind)
    {
        if (!TryGetBeneath(hits, own, out var beneath))
        {
            return;
        }
        eventData.pointerPressRaycast = beneath;
        UiEvents.Execute(beneath.sceneObject, eventData, kind);
    }
}
