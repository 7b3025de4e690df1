using Zanth.Host.Geometry;
using Zanth.Host.Rendering;

namespace Zanth.Host.EventSystems;

/// <summary>
/// A component that decides whether a raycast that reached a graphic at or below its object counts as a hit there.
/// Graphics, canvas groups and masks implement it.
/// </summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
