using System.Numerics;
using LootLegion.Engine;
using LootLegion.Game.Tests.Menu;

namespace LootLegion.Game.Tests.Access;

/// <summary>
/// Plays with the keys or with a pad alone: every press goes through the input queue as a key or pad
/// button event, never through the pointer or a call into the game. The keys reach a button with Tab,
/// the pad with the D-pad; both steer the grid's cursor with directions.
/// </summary>
public abstract class FocusTest : MenuTest
{
    protected UiFocus Focus => UiSystem.Of(Host.Scene)!.Focus;

    protected static GridCursor Cursor => GridCursor.Instance!;

    protected void Submit(InputDevice device)
    {
        if (device == InputDevice.Gamepad) Host.PressGamepad(GamepadButton.A);
        else Host.PressKey("enter");
    }

    protected void Back(InputDevice device)
    {
        if (device == InputDevice.Gamepad) Host.PressGamepad(GamepadButton.B);
        else Host.PressKey("back");
    }

    protected void Press(InputDevice device, Vector2 direction)
    {
        bool horizontal = MathF.Abs(direction.X) > MathF.Abs(direction.Y);
        if (device == InputDevice.Gamepad)
            Host.PressGamepad(horizontal ? (direction.X > 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft)
                : (direction.Y > 0 ? GamepadButton.DPadDown : GamepadButton.DPadUp));
        else Host.PressKey(horizontal ? (direction.X > 0 ? "right" : "left") : (direction.Y > 0 ? "down" : "up"));
    }

    /// <summary>Moves the focus until <paramref name="reached"/> holds: Tab on the keys, the D-pad toward it on a pad.</summary>
    protected void FocusOn(InputDevice device, Func<bool> reached, Func<Rect> where, string what)
    {
        for (int i = 0; i < 40; i++)
        {
            if (reached()) return;
            if (device == InputDevice.Keyboard || !Focus.HasFocus)
            {
                if (device == InputDevice.Keyboard) Host.PressKey("tab");
                else Host.PressGamepad(GamepadButton.DPadDown);
                continue;
            }
            var d = where().Center - Focus.FocusRect.Center;
            // Mostly along the longer way, so the D-pad walks the rows and the columns in turn.
            Press(device, MathF.Abs(d.Y) > 8 && (MathF.Abs(d.Y) >= MathF.Abs(d.X) || i % 2 == 0) ? new Vector2(0, d.Y) : new Vector2(d.X, 0));
        }
        Assert.Fail($"the focus never reached {what}; it is on {Focus.FocusedButton?.Name ?? Focus.FocusedStop?.ToString() ?? "nothing"}");
    }

    /// <summary>Focuses the button on <paramref name="target"/> and presses it.</summary>
    protected void PressButton(InputDevice device, GameObject target)
    {
        Step();
        var button = target.GetComponent<Button>()!;
        FocusOn(device, () => Focus.FocusedButton == button, () => RectTransform.Of(target).ScreenRect, target.Name);
        Submit(device);
        Step();
    }

    protected void FocusGrid(InputDevice device) =>
        FocusOn(device, () => ReferenceEquals(Focus.FocusedStop, Cursor), () => Cursor.ScreenRect, "the grid");

    /// <summary>Walks the cell cursor onto <paramref name="cell"/> one direction press at a time.</summary>
    protected void CursorTo(InputDevice device, GridView cell)
    {
        FocusGrid(device);
        var cam = MainCamera;
        for (int i = 0; i < 20 && Cursor.Cell != cell; i++)
        {
            var a = cam.WorldToScreenPoint(Cursor.Cell!.Transform.Position);
            var b = cam.WorldToScreenPoint(cell.Transform.Position);
            var d = new Vector2(b.X - a.X, b.Y - a.Y);
            Press(device, MathF.Abs(d.X) > MathF.Abs(d.Y) ? new Vector2(d.X, 0) : new Vector2(0, d.Y));
        }
        Assert.Same(cell, Cursor.Cell);
    }

    /// <summary>Picks the unit on <paramref name="from"/> up and puts it down on <paramref name="to"/>, with the keys or the pad.</summary>
    protected void Carry(InputDevice device, GridView from, GridView to)
    {
        CursorTo(device, from);
        Submit(device);
        Assert.NotNull(Cursor.HeldUnit);
        CursorTo(device, to);
        Submit(device);
        StepSeconds(0.8f); // the merge grows in
    }

    /// <summary>Play, the fight to its end without a touch, and the level-end page's next or retry button.</summary>
    protected void PlayLevel(InputDevice device)
    {
        if (UI.Instance!.mergePanel!.ActiveSelf) PressButton(device, ButtonNamed(UI.Instance.mergePanel, "GotIt"));
        PressButton(device, Menu.playButton!);
        StepUntil(() => Level.startFight, what: "the fight start");
        StepUntil(() => UIGameOver.Instance, maxFrames: 60 * 240, what: "the level-end page");
        var page = UIGameOver.Instance!;
        var onward = Level.isSuccess ? page.nextButton! : page.retryButton!;
        StepUntil(() => onward.ActiveInHierarchy, what: "the level-end page's button");
        StepSeconds(1f); // it pops in
        int loads = Runtime.ScenesLoaded;
        PressButton(device, onward);
        StepUntil(() => Runtime.ScenesLoaded > loads, what: "the reload");
        StepSeconds(1f); // the fade lifts
    }
}
