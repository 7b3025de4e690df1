using Zanth.Host;
using Zanth.Host.Scene;
using Zanth.Host.Tweening;
using Zanth.Lua;

namespace Zanth.UI.Tweens;

/// <summary>
/// A UI animation of stored entries, each with its own start time, built when the component wakes. The entries are
/// packed into as few parallel sequences as fit them without overlapping, all padded to the length of the whole
/// animation and driven together; the last sequence carries the whole-animation callbacks. The entry callbacks are
/// the ones set before the component woke; the whole-animation ones are read when they fire. Every operation does
/// nothing before the animation is built, and its sequences die with the component.
/// </summary>
public sealed class UiAnimation : Component
{
    [Stored] internal int mTimeAll = 100;
    [Stored] internal bool mAutoKill;
    [Stored] internal bool mAutoOnPlay;
    [Stored] internal int mNumLoops = 1;
    [Stored] internal LoopKind mLoopType;
    [Stored] internal float mTimeScale = 1f;
    [Stored] internal float mMaxTime;

    /// <summary>The entries, in any order; sorted by start time when the animation is built.</summary>
    public List<UiTweenData> tweens = new();

    internal readonly List<SequenceStruct> mSequences = new();
    internal bool mBInit;
    internal Action<string>? mOnFinish;
    internal Action? mOnAllFinish;
    internal Action<float>? mOnUpDate;
    internal Action<string>? mOnRewind;
    internal Action? mOnAllRewind;
    internal Sequence? mSequence;

    /// <summary>An entry finished, with its id; takes effect only when set before the component wakes.</summary>
    public Action<string>? OnFinish { set => mOnFinish = value; }

    public Action? OnAllFinish { set => mOnAllFinish = value; }

    /// <summary>Each frame the animation moves, with the frame's scaled delta times the animation's time scale.</summary>
    public Action<float>? OnUpDate { set => mOnUpDate = value; }

    /// <summary>An entry played back to its start, with its id; takes effect only when set before the component wakes.</summary>
    public Action<string>? OnRewind { set => mOnRewind = value; }

    public Action? OnAllRewind { set => mOnAllRewind = value; }

    /// <summary>Where the latest entry ends, in seconds.</summary>
    public float maxTime => mMaxTime;

    protected override void OnWake() => Init();

    protected override void OnStart()
    {
        if (mAutoOnPlay) Play();
    }

    /// <summary>Builds the animation, paused at its start; only the first call does anything.</summary>
    public void Init()
    {
        if (mBInit) return;
        mBInit = true;
        tweens ??= new List<UiTweenData>();
        tweens.RemoveAll(t => t is null);
        // A stable sort: entries that start together keep their stored order.
        var ordered = tweens.OrderBy(t => t.startTime).ToArray();
        tweens.Clear();
        tweens.AddRange(ordered);
        foreach (var entry in tweens) Place(entry);
        if (mSequences.Count > 0)
        {
            mSequence = mSequences[^1].sequence;
            mSequence.OnUpdate(Updated).OnComplete(() => mOnAllFinish?.Invoke()).OnRewind(() => mOnAllRewind?.Invoke());
        }
        foreach (var s in mSequences)
        {
            if (s.endTime < mMaxTime) s.sequence.AppendInterval(mMaxTime - s.endTime);
            if (mNumLoops > 1) s.sequence.SetLoops(mNumLoops, mLoopType);
            else if (mNumLoops < 1) s.sequence.SetLoops(-1, mLoopType);
            s.sequence.SetTimeScale(mTimeScale);
            s.sequence.Pause();
        }
    }

    /// <summary>
    /// Appends the entry to the first sequence that has ended by the entry's start, or to a new one. An entry that
    /// builds nothing still takes its time there, so the entries after it keep their start times.
    /// </summary>
    private void Place(UiTweenData entry)
    {
        var index = FirstEndedBy(entry.startTime);
        var endTime = index >= 0 ? mSequences[index].endTime : 0f;
        var tween = entry.CreateTween(endTime, mOnFinish, mOnRewind);
        var end = entry.GetEndTime();
        var sequence = index >= 0 ? mSequences[index].sequence : NewSequence();
        if (tween is not null)
        {
            sequence.Append(tween);
        }
        else
        {
            sequence.AppendInterval(end - endTime);
            end = System.Math.Max(end, endTime);
        }
        if (index >= 0) mSequences[index] = new SequenceStruct(sequence, end);
        else mSequences.Add(new SequenceStruct(sequence, end));
        SetMaxTime(end);
    }

    private int FirstEndedBy(float time)
    {
        for (var i = 0; i < mSequences.Count; i++)
            if (mSequences[i].endTime <= time) return i;
        return -1;
    }

    private Sequence NewSequence()
    {
        var sequence = new Sequence();
        sequence.SetAutoKill(mAutoKill).SetTarget(this);
        return sequence;
    }

    private void Updated()
    {
        if (mOnUpDate is not null) mOnUpDate(mSequence is null ? Clock.DeltaTime : Clock.DeltaTime * mSequence.TimeScale);
    }

    /// <summary>Raises the animation's length to <paramref name="time"/> when that is longer.</summary>
    [LuaHide]
    public void SetMaxTime(float time)
    {
        if (time > mMaxTime) mMaxTime = time;
    }

    public void Play() => Each(s => s.PlayForward());

    public void PlayBackwards() => Each(s => s.PlayBackwards());

    public void Pause() => Each(s => s.Pause());

    /// <summary>Stops for good where it stands, without completing.</summary>
    public void Kill() => Each(s => s.Kill());

    /// <summary>Shows the animation at <paramref name="to"/> seconds, then plays on when <paramref name="andPlay"/>.</summary>
    public void Goto(float to, bool andPlay) => EachFromLast(s => s.Goto(to, andPlay));

    public void SetTimeScale(float scale)
    {
        if (!mBInit) return;
        mTimeScale = scale;
        EachFromLast(s => s.SetTimeScale(scale));
    }

    /// <summary>Back to the start with every target where its entry found it, then plays forward.</summary>
    public void PlayAgain()
    {
        if (!mBInit) return;
        EachFromLast(s => s.Goto(0f, false));
        if (tweens is not null)
            foreach (var entry in tweens) entry?.Reset();
        EachFromLast(s => s.PlayForward());
    }

    private void Each(Action<Sequence> action)
    {
        if (!mBInit) return;
        foreach (var s in mSequences) action(s.sequence);
    }

    private void EachFromLast(Action<Sequence> action)
    {
        if (!mBInit) return;
        for (var i = mSequences.Count - 1; i >= 0; i--) action(mSequences[i].sequence);
    }
}
