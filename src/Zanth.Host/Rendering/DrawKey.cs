namespace Zanth.Host.Rendering;

/// <summary>
/// The place of one entry of the frame's draw list, compared field by field: overlays (1) after what cameras draw
/// (0), then camera depth, sorting layer value and sorting order.
/// </summary>
internal readonly record struct DrawKey(int OnTop, float CameraDepth, int LayerValue, int Order) : IComparable<DrawKey>
{
    public int CompareTo(DrawKey other)
    {
        var c = OnTop.CompareTo(other.OnTop);
        if (c == 0) c = CameraDepth.CompareTo(other.CameraDepth);
        if (c == 0) c = LayerValue.CompareTo(other.LayerValue);
        return c != 0 ? c : Order.CompareTo(other.Order);
    }
}
