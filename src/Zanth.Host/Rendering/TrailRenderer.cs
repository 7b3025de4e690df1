using Zanth.Host.Geometry;
using Zanth.Host.Scene;

namespace Zanth.Host.Rendering;

/// <summary>
/// A trail as data: the world positions its object passed through, each kept for <see cref="Time"/> seconds.
/// A point is added at the end of each frame in which the object moved while the trail is enabled.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    [Stored] private float time = 5f;
    [Stored] private float minVertexDistance = 0.1f;
    private readonly List<(Vector3 Position, double Born)> points = new();

    public float Time { get => time; set => time = value; }

    /// <summary>How far the object must move from the last point before a new one is added.</summary>
    public float MinVertexDistance { get => minVertexDistance; set => minVertexDistance = value; }

    public int PositionCount => points.Count;

    public Vector3 GetPosition(int index) => points[index].Position;

    /// <summary>Forgets every point: the trail starts again from where the object is.</summary>
    public void Clear() => points.Clear();

    protected internal override void OnLateUpdate()
    {
        var now = Clock.TimeExact;
        points.RemoveAll(p => now - p.Born > time);
        var here = Transform.Position;
        if (points.Count == 0 || Vector3.Distance(points[^1].Position, here) >= minVertexDistance) points.Add((here, now));
    }
}
