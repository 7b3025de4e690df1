using Zanth.Utils;

namespace Zanth.Net;

/// <summary>
/// One direction's key: the eight-word state from the certify seed and the block of the last scrambled frame.
/// Without a state (before the certify frame) frames are XORed with the block as it stands and nothing advances.
/// </summary>
public sealed class ScrambleKey
{
    private readonly byte[] mBlock = new byte[PkCodeUtils.KeyBlockLength];
    private int[]? mState;

    /// <summary>A key without settings takes <see cref="ScramblerSettings.Current"/> when it is seeded or advanced.</summary>
    public ScrambleKey(ScramblerSettings? settings)
    {
        Settings = settings;
    }

    public ScramblerSettings? Settings { get; set; }

    public bool HasState => mState != null;

    /// <summary>A copy of the current state, or none before the seed.</summary>
    public int[]? State => mState?.ToArray();

    public ReadOnlySpan<byte> Block => mBlock;

    public void Seed(int seed) => Volatile.Write(ref mState, PkCodeUtils.GetPkCode(seed, Settings ?? ScramblerSettings.Required));

    /// <summary>Takes over a state made elsewhere (the certify worker's); the array is this key's from now on.</summary>
    internal void SetState(int[] state) => Volatile.Write(ref mState, state);

    /// <summary>Advances the state one step and scrambles (or unscrambles) <paramref name="bytes"/> with the new block.</summary>
    public void Apply(Span<byte> bytes)
    {
        var state = Volatile.Read(ref mState);
        if (state != null)
        {
            PkCodeUtils.NextPk(state, mBlock, Settings ?? ScramblerSettings.Required);
        }
        PkCodeUtils.Code(bytes, 0, bytes.Length, mBlock);
    }

    /// <summary>Forgets the state and zeroes the block, so a new connection starts as a fresh one.</summary>
    public void Reset()
    {
        Volatile.Write(ref mState, null);
        Array.Clear(mBlock);
    }
}
