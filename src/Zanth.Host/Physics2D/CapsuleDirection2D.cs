namespace Zanth.Host.Physics2D;

/// <summary>Along which axis a capsule's straight sides run.</summary>
public enum CapsuleDirection2D
{
    Vertical = 0,
    Horizontal = 1,
}
