/*
 * Presses a CustomButton through the host's pointer input and checks that its label and its
 * pointerDown flag follow the press, also when the release lands elsewhere.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Battle;

public sealed class CustomButtonTests : GameTest
{
    [Fact]
    public void The_label_reads_firing_only_while_the_button_is_held()
    {
        StartGame(beforeStart: p => PastTutorial(p));
        var page = UI.Instance!.currentActivePage!;
        var face = UiKit.Panel(page, "Fire", UiStyle.Good, 8, UiKit.Center, Vector2.Zero, new Vector2(240, 120));
        var button = face.GameObject.AddComponent<CustomButton>();
        button.text = UiKit.Text(face.GameObject, "Label", "", 30, UiStyle.Text, UiKit.Center, Vector2.Zero, new Vector2(240, 120));
        Step();
        // The press point comes from the face's screen rectangle, so it hits the button wherever
        // the page places it.
        var at = RectTransform.Of(face.GameObject).ScreenRect.Center;

        Host.PointerDown(at);
        // No pointer event arrives in these ten frames, so the label has to last as long as the
        // hold.
        Step(10);
        Assert.Equal(CustomButton.FIRING, button.text.Text);
        Assert.True(button.pointerDown);

        // Let go away from the button: the press still ends.
        Host.PointerUp(at + new Vector2(400, 400));
        Assert.Equal(CustomButton.NOT_FIRING, button.text.Text);
        Assert.False(button.pointerDown);
    }
}
