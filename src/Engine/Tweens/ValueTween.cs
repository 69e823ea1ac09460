namespace LootLegion.Engine;

/// <summary>
/// A tween of one value reached through a getter and a setter: either closures, or shared (static) accessors
/// given the target, which the ready-made tweens use so that starting one builds nothing.
/// </summary>
internal sealed class ValueTween<T> : TweenCore
{
    internal Func<T>? getter;
    internal Action<T>? setter;
    internal object? target;
    internal Func<object, T>? targetGetter;
    internal Action<object, T>? targetSetter;
    internal Func<T, T, float, T> lerp = null!;
    internal T start = default!;
    internal T end = default!;

    internal override void Reset()
    {
        base.Reset();
        getter = null;
        setter = null;
        target = null;
        targetGetter = null;
        targetSetter = null;
        start = default!;
        end = default!;
    }

    protected override void Begin() => start = getter is not null ? getter() : targetGetter!(target!);

    protected override void Render(float t, int pass) => Set(lerp(start, end, Eased(t)));

    protected override void RenderFinal(bool backAtStart) => Set(backAtStart ? start : end);

    private void Set(T value)
    {
        if (setter is not null) setter(value);
        else targetSetter!(target!, value);
    }
}
