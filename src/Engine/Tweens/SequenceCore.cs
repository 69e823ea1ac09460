/*
 * Plays child tweens and callbacks along one shared timeline. Append, Join, Insert and
 * InsertCallback place items through Add and stretch duration where needed. The inherited RenderAt
 * calls Render, which hands the time within the current pass to RunUntil; that runs due items,
 * advances children and marks finished ones Done. When a loop restarts, OnRestart finishes the old
 * pass and then clears those marks. A child must be added before it has started.
 */
namespace LootLegion.Engine;

/// <summary>
/// A timeline of tweens and callbacks. Items are kept in start-time order (ties in the order they were
/// added), and each item runs once per pass, so a frame that jumps over several items still runs all of
/// them, in timeline order.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private struct Item
    {
        public float At;
        public TweenCore? Tween;
        public Action? Callback;
        public bool Done;
    }

    private readonly List<Item> items = [];
    /// <summary>
    /// Start time of the latest child inserted without isJoin; Join reuses it, so several joined
    /// children start together. Callbacks leave it unchanged.
    /// </summary>
    private float lastInsertAt;

    internal int ItemCount => items.Count;

    internal override void Reset()
    {
        base.Reset();
        ease = Ease.Linear;
        items.Clear();
        lastInsertAt = 0f;
    }

    internal TweenCore? ChildAt(int index) => items[index].Tween;

    internal bool CanAdopt(TweenCore child)
    {
        if (child == this || child.system != system || child.parent is not null || child.killed || child.started) return false;
        // Refusing an ancestor keeps the parent chain free of cycles, which this walk itself
        // relies on to end.
        for (var p = parent; p is not null; p = p.parent)
            if (p == child) return false;
        return true;
    }

    internal void Append(TweenCore child) => Insert(duration, child, isJoin: false);

    internal void Join(TweenCore child) => Insert(lastInsertAt, child, isJoin: true);

    internal void Insert(float at, TweenCore child, bool isJoin = false)
    {
        if (!CanAdopt(child)) return;
        child.parent = this;
        if (child.loops < 0) child.loops = 1; // an endless child would never let the sequence end
        at = MathF.Max(0f, at);
        if (!isJoin) lastInsertAt = at;
        Add(new Item { At = at, Tween = child });
        // Span covers the child's delay and loops: at 2 with delay 0.5, duration 1 and 3 loops,
        // the sequence lasts at least 5.5 seconds.
        duration = MathF.Max(duration, at + child.Span);
    }

    internal void AppendInterval(float seconds)
    {
        if (float.IsFinite(seconds) && seconds > 0f) duration += seconds;
    }

    internal void InsertCallback(float at, Action callback)
    {
        at = MathF.Max(0f, at);
        Add(new Item { At = at, Callback = callback });
        duration = MathF.Max(duration, at);
    }

    private void Add(Item item)
    {
        int i = items.Count;
        while (i > 0 && items[i - 1].At > item.At) i--;
        items.Insert(i, item);
    }

    protected override void Begin() { }

    protected override void Render(float t, int pass) => RunUntil(t * duration);

    protected override void RenderFinal(bool backAtStart) => RunUntil(float.PositiveInfinity);

    protected override void OnRestart()
    {
        // The pass that just ended runs to its end first, so its late callbacks are not lost.
        RunUntil(float.PositiveInfinity);
        ResetItems();
    }

    internal override void ResetPass()
    {
        base.ResetPass();
        ResetItems();
    }

    private void ResetItems()
    {
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.Done = false;
            items[i] = item;
            // The child's started flag stays set, so a later pass reuses the start value read in
            // the first.
            item.Tween?.ResetPass();
        }
    }

    private void RunUntil(float now)
    {
        for (int i = 0; i < items.Count; i++)
        {
            // A callback or child may kill this sequence midway, and the items after it must then
            // not run.
            if (killed) return;
            var item = items[i];
            if (item.Done) continue;
            if (item.At > now) break;
            bool done;
            if (item.Callback is not null)
            {
                done = true;
                // Marked before the call, so a callback that completes this sequence does not run
                // itself again.
                item.Done = true;
                items[i] = item;
                item.Callback();
                continue;
            }
            var tw = item.Tween!;
            if (tw.LinkLost) done = true;
            else if (float.IsPositiveInfinity(now))
            {
                tw.RenderEnd();
                done = true;
            }
            else done = tw.RenderAt(now - item.At);
            if (!done) continue;
            item.Done = true;
            items[i] = item;
            // A child whose link is lost counts as done but gets no completion callback.
            if (!tw.LinkLost) tw.End(fireComplete: true);
        }
    }
}
