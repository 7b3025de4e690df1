namespace Zanth.Host.Tweening;

/// <summary>Any value read by a getter and moved through a setter, interpolated by a rule of its type.</summary>
internal sealed class ValueTween<T> : Tweener where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> interpolate;
    private readonly T end;
    private T start;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate) : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.interpolate = interpolate;
    }

    private protected override void Begin() => start = getter();

    protected override void Apply(float progress) => setter(interpolate(start, end, progress));
}
