namespace LootLegion.Engine;

/// <summary>A tween of one value reached through a getter and a setter.</summary>
internal sealed class ValueTween<T> : TweenCore
{
    internal Func<T>? getter;
    internal Action<T>? setter;
    internal Func<T, T, float, T> lerp = null!;
    internal T start = default!;
    internal T end = default!;

    internal override void Reset()
    {
        base.Reset();
        getter = null;
        setter = null;
        start = default!;
        end = default!;
    }

    protected override void Begin() => start = getter!();

    protected override void Render(float t, int pass) => setter!(lerp(start, end, Eased(t)));

    protected override void RenderFinal(bool backAtStart) => setter!(backAtStart ? start : end);
}
