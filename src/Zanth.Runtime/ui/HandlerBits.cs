namespace Zanth.UI;

/// <summary>The relays' enable bits: kind k is switched on by bit 1 &lt;&lt; k.</summary>
internal static class HandlerBits
{
    public static int Set(int state, int kind, bool on) => on ? state | (1 << kind) : state & ~(1 << kind);

    public static bool IsSet(int state, int kind) => (state & (1 << kind)) != 0;
}
