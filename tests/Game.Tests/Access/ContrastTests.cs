using System.Numerics;
using LootLegion.Engine;
using LootLegion.Game.Tests.Menu;

namespace LootLegion.Game.Tests.Access;

/// <summary>Every text on a coloured fill stands out from it by at least 4.5:1, the web's guideline for body text.</summary>
public sealed class ContrastTests : MenuTest
{
    [Theory]
    [InlineData("#000000", "#FFFFFF", 21.0)]
    [InlineData("#777777", "#FFFFFF", 4.48)]
    [InlineData("#FF0000", "#FFFFFF", 4.0)]
    [InlineData("#1B2138", "#1B2138", 1.0)]
    public void The_ratio_is_the_guidelines_own(string a, string b, double expected) =>
        Assert.Equal(expected, UiStyle.ContrastRatio(Color.FromHex(a), Color.FromHex(b)), 2);

    public static TheoryData<string, string> KitPairs() => new()
    {
        // Captions on every button face the screens use.
        { "caption", "Good" }, { "caption", "Bad" }, { "caption", "Sky" }, { "caption", "Orange" },
        { "caption", "Gold" }, { "caption", "CardEdge" }, { "caption", "Card" },
        // Body and muted text on the panels.
        { "Text", "Card" }, { "Muted", "Card" }, { "Text", "Ink" }, { "Muted", "Ink" }, { "Text", "Inset" },
        { "Muted", "Inset" }, { "Gold", "Card" }, { "Gold", "Ink" },
    };

    [Theory]
    [MemberData(nameof(KitPairs))]
    public void Each_text_style_of_the_kit_reads_on_its_fill(string text, string fill)
    {
        var face = Named(fill);
        var ink = text == "caption" ? UiStyle.CaptionOn(face) : Named(text);
        float ratio = UiStyle.ContrastRatio(ink, face);
        Assert.True(ratio >= UiStyle.MinTextContrast, $"{text} on {fill}: {ratio:0.00}:1");
    }

    private static Color Named(string name) =>
        (Color)typeof(UiStyle).GetField(name)!.GetValue(null)!;

    /// <summary>
    /// The screens as built: each label drawn over a fill is measured against what lies under its middle
    /// (the fills below it composed in drawing order; a see-through fill over the world counts at its
    /// worst, over black and over white). Text straight over the 3D world has no fill and is left out.
    /// </summary>
    [Fact]
    public void Every_label_on_the_screens_reads_on_its_fill()
    {
        StartGame(beforeStart: p => PastTutorial(p));
        StepSeconds(1.5f);
        var failures = new List<string>();
        Check("menu", failures);
        UIMenu.Instance!.OpenSettingsButton();
        StepSeconds(1f);
        Check("menu settings", failures);
        IncentivePopUp.Instance!.OpenCoinPopUp();
        StepSeconds(1f);
        Check("coin box", failures);
        Host.PressKey("back");
        StepSeconds(1f);
        UI.Instance!.ShowMergeUI("carrier", 1);
        StepSeconds(1f);
        Check("new unit", failures);
        UI.Instance.CloseMenuPanel();
        UI.Instance.OpenCardBox();
        StepSeconds(1f);
        Check("card box", failures);
        UI.Instance.CloseMenuPanel();
        StepSeconds(1f);
        SocialService.ShowAchievement();
        StepSeconds(1f);
        Check("achievements", failures);
        GamesServicePage.CloseIfShowing();
        Host.PressKey("back");
        StepSeconds(1f);
        Check("exit question", failures);
        Host.PressKey("back");
        StepSeconds(1f);
        ClickOn(ButtonNamed(Page, "Shop"));
        StepSeconds(2f);
        Check("shop", failures);
        Reload();
        Play();
        StepSeconds(1f);
        Check("battle", failures);
        Level.currentLevelCoinCounter = 40; // coins to multiply, so the bonus spinner shows
        CarriersHome();
        StepUntil(() => UIGameOver.Instance, what: "the level-end page");
        StepSeconds(3f);
        Assert.True(UIGameOver.Instance!.spinner!.ActiveInHierarchy);
        Check("level end", failures);

        StartWithArmyAt(UIMenu.STEP_MOVE, 0, (1, "carrier", 0), (2, "shooter", 0));
        StepSeconds(1.5f);
        Assert.True(Menu.pointer!.hint!.GameObject.ActiveInHierarchy);
        Check("tutorial", failures);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private void Check(string screen, List<string> failures)
    {
        var items = new List<UiDrawItem>();
        UiSystem.Of(Host.Scene)!.CollectDrawItems(items);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is not Label label || label.Text.Length == 0 || label.Name == "Shadow") continue;
            var at = Rect.FromMinMax(Vector2.Min(items[i].TopLeft, items[i].BottomRight), Vector2.Max(items[i].TopLeft, items[i].BottomRight)).Center;
            var text = label.DrawColor;
            float alpha = text.A * items[i].GroupAlpha;
            if (alpha < 0.05f) continue;
            if (Backdrop(items, i, at) is not var (overBlack, overWhite)) continue;
            float worst = MathF.Min(Ratio(text, alpha, overBlack), Ratio(text, alpha, overWhite));
            if (worst < UiStyle.MinTextContrast)
                failures.Add($"{screen}: '{label.Text}' ({label.GameObject.Transform.Parent?.Name}/{label.Name}) {worst:0.00}:1");
        }
    }

    private static float Ratio(Color text, float alpha, Color under) => UiStyle.ContrastRatio(Over(text, alpha, under), under);

    private static Color Over(Color top, float alpha, Color under) =>
        new(top.R * alpha + under.R * (1 - alpha), top.G * alpha + under.G * (1 - alpha), top.B * alpha + under.B * (1 - alpha));

    /// <summary>The fill under a point as composed by the plain images drawn before it, once over black and once over white; null with none.</summary>
    private static (Color, Color)? Backdrop(List<UiDrawItem> items, int upTo, Vector2 at)
    {
        Color black = new(0, 0, 0), white = new(1, 1, 1);
        bool any = false;
        float cover = 0f;
        for (int i = 0; i < upTo; i++)
        {
            if (items[i].Graphic is not Image img || img.Sprite is not null || img.OutlineWidth > 0) continue;
            var r = Rect.FromMinMax(Vector2.Min(items[i].TopLeft, items[i].BottomRight), Vector2.Max(items[i].TopLeft, items[i].BottomRight));
            if (!r.Contains(at)) continue;
            if (img.Type == ImageType.Filled && img.FillAmount < 1f) continue;
            var c = img.DrawColor;
            float a = c.A * items[i].GroupAlpha;
            if (a < 0.02f) continue;
            black = Over(c, a, black);
            white = Over(c, a, white);
            cover = 1 - (1 - cover) * (1 - a);
            any = true;
        }
        // A faint tint over the world is not a fill the text stands on.
        return any && cover >= 0.5f ? (black, white) : null;
    }
}
