using Zanth.Host.Tweening;

namespace Zanth.UI.Tweens;

/// <summary>One of an animation's parallel sequences and where its last entry ends, in seconds.</summary>
internal struct SequenceStruct
{
    public Sequence sequence;
    public float endTime;

    public SequenceStruct(Sequence sequence, float endTime)
    {
        this.sequence = sequence;
        this.endTime = endTime;
    }
}
