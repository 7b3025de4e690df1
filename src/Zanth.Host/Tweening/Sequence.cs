namespace Zanth.Host.Tweening;

/// <summary>
/// Tweens on one timeline: each appended tween starts where the timeline ends, its delay counted inside the
/// timeline; an interval is empty time. The sequence's own ease is not used. Moving forwards shows its tweens in
/// order and moving back in reverse order, each only when its own time changes, so that of two tweens of one value
/// the one in force wins. A tween inside calls back as it would alone: complete on reaching its end forwards, rewind
/// on reaching its start backwards; the jump back of a restarting loop, a rewind and a go-to call nothing inside.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> entries = new();
    private double length;
    // The time within one loop that the tweens inside were last shown at.
    private double shown;

    public override float Duration => (float)length;

    /// <summary>Puts a tween at the end of the timeline. A tween that has started or belongs elsewhere is refused.</summary>
    public Sequence Append(Tween tween)
    {
        if (!CanTake(tween)) return this;
        tween.Pause();
        tween.Owner = this;
        entries.Add(new Entry(tween, length));
        length += tween.Delay + tween.Full;
        return this;
    }

    /// <summary>Empty seconds at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanGrow() && seconds > 0f) length += seconds;
        return this;
    }

    private bool CanTake(Tween? tween)
    {
        if (!CanGrow()) return false;
        var problem = tween is null ? "none was given"
            : tween.IsKilled ? "it is killed"
            : tween.Owner is not null ? "it is in a sequence already"
            : tween.Started ? "it has started"
            : IsWithin(tween) ? "it holds this sequence"
            : null;
        if (problem is null) return true;
        EngineConsole.LogError("a sequence cannot take this tween: " + problem);
        return false;
    }

    private bool CanGrow()
    {
        if (!IsKilled && !Started) return true;
        EngineConsole.LogError("a sequence that has started or is killed cannot grow");
        return false;
    }

    private bool IsWithin(Tween tween)
    {
        for (Tween? s = this; s is not null; s = s.Owner)
            if (s == tween) return true;
        return false;
    }

    private protected override void Begin()
    {
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        foreach (var e in entries) e.Tween.MarkKilled();
    }

    private protected override void Render(double to, bool forward, bool silent)
    {
        if (!(length > 0))
        {
            Show(0, silent);
            return;
        }
        var backAndForth = LoopKind == LoopKind.BackAndForth;
        var (from, _) = Split(position);
        var (loop, local) = Split(to);
        // Whole loops in between would only repeat themselves: go on from the loop next to the last.
        if (loop > from + 2)
        {
            from = loop - 1;
            Show(LoopStart(from, true), true);
        }
        else if (loop < from - 2)
        {
            from = loop + 1;
            Show(LoopStart(from + 1, false), true);
        }
        for (; from < loop; from++)
        {
            Show(LoopStart(from + 1, false), silent);
            if (!backAndForth) Show(0, true);
        }
        for (; from > loop; from--)
        {
            Show(LoopStart(from, true), silent);
            if (!backAndForth) Show(length, true);
        }
        Show(backAndForth && (loop & 1) == 1 ? length - local : local, silent);
    }

    /// <summary>Where loop <paramref name="loop"/> begins in the timeline, or where the loop before it ends.</summary>
    private double LoopStart(int loop, bool fromStart) =>
        LoopKind == LoopKind.BackAndForth
            ? ((loop & 1) == 1 ? length : 0)
            : fromStart ? 0 : length;

    private void Show(double at, bool silent)
    {
        if (at >= shown)
            for (var i = 0; i < entries.Count; i++) entries[i].Show(at, silent);
        else
            for (var i = entries.Count - 1; i >= 0; i--) entries[i].Show(at, silent);
        shown = at;
    }

    private readonly record struct Entry(Tween Tween, double At)
    {
        public void Show(double at, bool silent)
        {
            var t = Tween;
            var local = at - At - t.Delay;
            // Not reached yet, or its target is gone.
            if ((!t.Started && local < 0) || !t.TargetAlive) return;
            local = Math.Clamp(local, 0, t.Full);
            var from = t.Started ? t.position : -1;
            if (local == from) return;
            t.MoveTo(local, local > from, silent);
            if (!silent) t.AfterMoveInSequence(from, local);
        }
    }
}
