using Zanth.Collections;

namespace Zanth.Timer;

using Log = Zanth.Log.Log;

/// <summary>One named timer of <see cref="TimerManager"/>. It is its own queue node, so it moves between buckets
/// without allocating.</summary>
public sealed class ZanthTimer : IZanthQueueNode<ZanthTimer>
{
    private readonly string mTimerName;
    internal readonly float mDelta;
    private readonly bool mBTimeScale;
    private readonly Action<ZanthTimer> mCallBack;
    internal float remainingTime;
    internal bool bDel;
    internal float mReplenishTime;
    internal byte mType;
    private IZanthQueueNode<ZanthTimer>? mNext;

    internal ZanthTimer(string timerName, float delta, bool bTimeScale, Action<ZanthTimer> callBack)
    {
        mTimerName = timerName;
        mDelta = delta;
        mBTimeScale = bTimeScale;
        mCallBack = callBack;
        remainingTime = delta;
    }

    public string TimerName => mTimerName;

    public bool BTimeScale => mBTimeScale;

    public Action<ZanthTimer> CallBack => mCallBack;

    public void ClearNext() => QueueChain.Unlink(this);

    public IZanthQueueNode<ZanthTimer>? Next() => mNext;

    public void SetNext(IZanthQueueNode<ZanthTimer>? node) => mNext = node;

    public ZanthTimer Data() => this;

    /// <summary>Only a change of bucket takes the replenish time: the time its new bucket had already gathered
    /// before the timer joined it.</summary>
    internal void SetReplenishTime(byte type, float replenishTime)
    {
        if (type != mType)
        {
            mType = type;
            mReplenishTime = replenishTime;
        }
    }

    internal void UpdateTime(float elapsed)
    {
        if (mReplenishTime > 0)
        {
            elapsed -= mReplenishTime;
            mReplenishTime = 0;
        }
        remainingTime -= elapsed;
        // Written as "not expired" so that a NaN period, which never reaches zero, never fires.
        if (!(remainingTime <= 0))
        {
            return;
        }
        try
        {
            mCallBack(this);
        }
        catch (Exception ex)
        {
            Log.Error("", ex);
        }
        // The overshoot is dropped: the next expiry is a full period after this update.
        remainingTime = mDelta;
    }
}
