/*
 * Checks that an animator on a UI page can write float members of components on the page and on a
 * child, finding them by object path, type name and member name. The test starts in a hidden
 * state, fires a trigger, then reads the values halfway through the 0.5 s clip and after its end.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Animation;

public sealed class UiAnimationTests
{
    [Fact]
    public void One_controller_drives_a_page_through_its_ui_components_by_type_and_member_name()
    {
        using var host = TestScene.Create();
        var page = new GameObject("page");
        var group = page.AddComponent<CanvasGroup>();
        var bar = new GameObject("Bar");
        bar.Transform.SetParent(page.Transform, false);
        var image = bar.AddComponent<Image>();
        var anim = page.AddComponent<Animator>();
        var c = new AnimatorController("page");
        c.AddTrigger("Home");
        var layer = c.AddLayer("Base");
        var hidden = layer.AddState("Hidden", new AnimationClip("hidden", 0.1f).Float("", "CanvasGroup", "Alpha", (0f, 0f)));
        // An empty path addresses the animator's own object; "Bar" addresses its child of that
        // name.
        var show = layer.AddState("Show", new AnimationClip("show", 0.5f)
            .Float("", "CanvasGroup", "Alpha", (0f, 0f), (0.5f, 1f))
            .Float("Bar", "Image", "FillAmount", (0f, 0f), (0.5f, 0.75f))
            .Float("Bar", "Graphic", "Color.a", (0f, 0.2f), (0.5f, 1f)) // addressed by its base type
            .Float("Bar", "RectTransform", "AnchoredPosition.x", (0f, -300f), (0.5f, 0f)));
        hidden.AddTransition(show).If("Home");
        anim.Controller = c;
        host.Scene.Add(page);

        host.Step(3);
        Assert.Equal(0f, group.Alpha);
        anim.SetTrigger("Home");
        host.StepSeconds(0.25f);
        Assert.Equal(0.5f, group.Alpha, 1);
        // Half of the way from -300 to 0 is -150; the range leaves room for a few frames either
        // way.
        Assert.InRange(image.RectTransform.AnchoredPosition.X, -200f, -100f);

        host.StepSeconds(0.5f);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0.75f, image.FillAmount);
        Assert.Equal(1f, image.Color.A);
        // Only x is animated, so y is compared with itself.
        Assert.Equal(new Vector2(0f, image.RectTransform.AnchoredPosition.Y), image.RectTransform.AnchoredPosition);
    }
}
