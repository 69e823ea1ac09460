/*
 * Runs tweens of different lengths side by side on one image and its canvas group, then checks
 * their end values. A second part destroys an object while its tween is running and expects the
 * tween to end with it.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.UI;

public sealed class UiTweenTests
{
    [Fact]
    public void Fade_fill_and_move_tweens_end_on_their_targets_and_stop_with_their_object()
    {
        using var ui = new UiFixture();
        var img = ui.ImageBox("bar", 0, 0, 100, 100);
        img.Color = new Color(1, 0.5f, 0.25f, 1);
        img.TweenFade(0.7f, 0.2f);
        img.TweenFill(0.4f, 0.4f).SetEase(Ease.Linear);
        img.RectTransform.TweenAnchoredMoveX(-9, 0.1f);
        var group = img.GameObject.AddComponent<CanvasGroup>();
        group.TweenFade(0, 0.3f);

        ui.Host.StepSeconds(0.2f);
        Assert.Equal(0.7f, img.FillAmount, 1); // linear from 1 halfway to 0.4
        ui.Host.StepSeconds(0.3f);
        // Half a second has passed, longer than every tween. The fade may touch only alpha, and
        // the exact comparisons need the final values themselves, not near misses.
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.7f), img.Color);
        Assert.Equal(0.4f, img.FillAmount);
        Assert.Equal(-9f, img.RectTransform.AnchoredPosition.X);
        Assert.Equal(0f, group.Alpha);

        var other = ui.ImageBox("gone", 0, 0, 10, 10);
        var t = other.TweenColor(Color.Red, 1f);
        ui.Scene.Destroy(other.GameObject);
        // Two frames are far less than the tween's one second, so only the destroyed object can
        // have ended it.
        ui.Host.Step(2);
        Assert.False(t.IsActive);
    }
}
