/*
 * Checks how the interface size is rounded, stored and applied. Apart from the direct rounding
 * cases, the tests start a game with preferences seeded in the beforeStart callback, then compare
 * the stored percentage with the live Runtime.Screen.UiScale, which is that percentage divided by
 * 100. Seeding has to happen there because startup is what turns the stored value into a scale.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Ui;

public sealed class UiScaleSettingTests : GameTest
{
    /// <summary>
    /// The cases pin both ends and a midpoint: with steps 25 apart, 112 lies nearer 100 and 113
    /// nearer 125, while -40 and 9999 stop at 75 and 200.
    /// </summary>
    [Theory]
    [InlineData(100, 100)]
    [InlineData(74, 75)]
    [InlineData(-40, 75)]
    [InlineData(112, 100)]
    [InlineData(113, 125)]
    [InlineData(190, 200)]
    [InlineData(9999, 200)]
    public void A_size_comes_to_the_nearest_offered_step(int asked, int shown) => Assert.Equal(shown, UiScaleSetting.Clamp(asked));

    [Fact]
    public void A_size_set_in_the_settings_shows_at_once_and_comes_back_after_a_restart()
    {
        // A landscape window: the portrait pages have room to grow there.
        StartGame(beforeStart: p =>
        {
            Runtime.Screen.SetSize(1280, 720);
            PastTutorial(p);
        });
        var pages = UI.Instance!.UICanvas!;
        float before = pages.ScaleFactor;
        var page = SettingsPage.Open(Host.Scene);
        var larger = page.uiScale!.Transform.Parent!.Find("Up")!.GameObject.GetComponent<Button>()!;
        // From the default 100, four presses of 25 reach 200, so the last two test the upper stop.
        for (int i = 0; i < 6; i++) larger.Press(); // past the end: it stops at the largest size
        Step();

        Assert.Equal(UiScaleSetting.MaxPercent, Prefs.GetInt(UiScaleSetting.UI_SCALE_KEY));
        Assert.Equal("200%", page.uiScale.Text);
        Assert.True(pages.ScaleFactor > before * 1.1f, $"the page canvas grew from {before} to {pages.ScaleFactor}");

        Restart();
        Assert.Equal(2f, Runtime.Screen.UiScale);
    }

    [Theory]
    [InlineData(150, 1.5f)]
    [InlineData(30, 0.75f)]
    [InlineData(null, 1f)]
    public void A_damaged_or_missing_stored_size_reads_as_the_nearest_offered_one(int? stored, float scale)
    {
        StartGame(beforeStart: p =>
        {
            PastTutorial(p);
            // A null case fails this pattern, so the key stays unset and the default 1 is
            // expected.
            if (stored is int s) p.SetInt(UiScaleSetting.UI_SCALE_KEY, s);
        });
        Assert.Equal(scale, Runtime.Screen.UiScale);
    }

    [Fact]
    public void Text_where_the_size_belongs_reads_as_the_default()
    {
        StartGame(beforeStart: p =>
        {
            PastTutorial(p);
            p.SetString(UiScaleSetting.UI_SCALE_KEY, "huge");
        });
        Assert.Equal(1f, Runtime.Screen.UiScale);
    }

    [Fact]
    public void A_size_for_one_run_leaves_the_saved_size_alone()
    {
        StartGame(options: new GameOptions { UiScalePercent = 175 }, beforeStart: p =>
        {
            PastTutorial(p);
            // Saved 125, run option 175 and default 100 all differ, so a mix-up between them
            // shows.
            p.SetInt(UiScaleSetting.UI_SCALE_KEY, 125);
        });
        Assert.Equal(1.75f, Runtime.Screen.UiScale);
        Assert.Equal(125, Prefs.GetInt(UiScaleSetting.UI_SCALE_KEY));
    }

    [Fact]
    public void The_first_run_reset_keeps_the_chosen_size()
    {
        // A blank tutorial save is wiped at the first scene; the interface size is a setting, not progress.
        StartGame(beforeStart: p => p.SetInt(UiScaleSetting.UI_SCALE_KEY, 150));
        Assert.Equal(150, Prefs.GetInt(UiScaleSetting.UI_SCALE_KEY));
        Assert.Equal(1.5f, Runtime.Screen.UiScale);
    }
}
