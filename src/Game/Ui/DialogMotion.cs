using System.Collections;
using System.Numerics;
using LootLegion.Engine;
using LootLegion.Game.Toolkit;

namespace LootLegion.Game;

/// <summary>
/// How both dialogs open and close: the panel dims while the box zooms past its size and settles, and
/// closing reverses it. A close asked for again while closing (a second tap, the back key) restarts the
/// animation, but its callback still runs once; an open cancels a close still running, so the close can
/// neither hide the new dialog nor run the old one's callback.
/// </summary>
internal sealed class DialogMotion
{
    private static readonly Vector3 Overshoot = new(1.1f, 1.1f, 0f);

    private TaskHandle? opening;
    private TaskHandle? closing;
    private TaskHandle? fade;
    private TaskHandle? settle;
    private Action<bool>? pending;

    public void Open(Component owner, Image? panel, GameObject? box, Vector3 settled, Action opened)
    {
        owner.StopTask(closing);
        owner.StopTask(opening);
        pending = null;
        opening = owner.StartTask(Opening(owner, panel, box, settled, opened));
    }

    /// <summary>Ends whatever runs, for a dialog that shows itself at once.</summary>
    public void Stop(Component owner)
    {
        owner.StopTask(opening);
        owner.StopTask(closing);
        owner.StopTask(fade);
        owner.StopTask(settle);
        pending = null;
    }

    public void Close(Component owner, Image? panel, GameObject? box, Action<bool>? callback, Action closed)
    {
        pending ??= callback;
        owner.StopTask(opening);
        owner.StopTask(closing);
        closing = owner.StartTask(Closing(owner, panel, box, closed));
    }

    private IEnumerator Opening(Component owner, Image? panel, GameObject? box, Vector3 settled, Action opened)
    {
        owner.StopTask(fade);
        owner.StopTask(settle);
        if (panel != null) fade = owner.StartTask(Actions.FadeTo(panel, 0.7f, 0.2f));
        if (box != null)
        {
            box.Transform.LocalScale = Vector3.Zero;
            yield return Actions.ZoomTo(box, Overshoot, 0.2f);
            settle = owner.StartTask(Actions.ZoomTo(box, settled, 0.2f));
        }
        opened();
    }

    private IEnumerator Closing(Component owner, Image? panel, GameObject? box, Action closed)
    {
        owner.StopTask(fade);
        owner.StopTask(settle);
        if (panel != null) fade = owner.StartTask(Actions.FadeTo(panel, 0f, 0.2f));
        if (box != null)
        {
            yield return Actions.ZoomTo(box, Overshoot, 0.2f);
            yield return Actions.ZoomTo(box, Vector3.Zero, 0.2f);
        }
        closed();
        var callback = pending;
        pending = null;
        callback?.Invoke(true);
    }
}
