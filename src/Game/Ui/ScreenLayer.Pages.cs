/*
 * Builds two full pages in code: the fight's HUD and the level-end page. Each public method makes
 * a root node with no parent, puts the page's components on it, hands them the labels and parts
 * they drive, and returns the root to the caller. Ribbon and Spinner build pieces of the level-end
 * page. A component is added before the buttons that name its methods, because a button is bound
 * to the component itself.
 */
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

public static partial class ScreenLayer
{
    /// <summary>The fight's HUD: level and coins along the top, the battle left clear below.</summary>
    public static GameObject GamePlayPage()
    {
        var page = UiKit.FillNode(null, "GamePlayPage");
        UiKit.NeedsRoom(page, Vector2.Zero);
        page.AddComponent<HudReflow>();
        var hud = page.AddComponent<UIGamePlay>();
        var coins = page.AddComponent<UIGamePlayCurrency>();

        // Placed by its centre: 200 in from the edge less half the width of 320 leaves 40 units
        // clear. The coin pill mirrors this on the right.
        var levelPill = UiKit.Panel(page, "LevelPill", new Color(0.07f, 0.09f, 0.18f, 0.78f), UiStyle.PillRadius,
            UiKit.TopLeft, new Vector2(200, -90), new Vector2(320, 92));
        levelPill.RaycastTarget = false;
        hud.currentLevel = UiKit.Text(levelPill.GameObject, "Level", "LEVEL 1", UiStyle.BodySize, UiStyle.Text, UiKit.Center,
            Vector2.Zero, new Vector2(290, 80));
        coins.currencyText = UiKit.CoinPill(page, "Coins", UiKit.TopRight, new Vector2(-200, -90), 320);

        var scorePill = UiKit.Panel(page, "ScorePill", new Color(0.07f, 0.09f, 0.18f, 0.78f), UiStyle.PillRadius,
            UiKit.TopLeft, new Vector2(200, -196), new Vector2(320, 80));
        scorePill.RaycastTarget = false;
        UiKit.Text(scorePill.GameObject, "Caption", "SCORE", UiStyle.SmallSize, UiStyle.Muted, new Vector2(0, 0.5f), new Vector2(85, 0), new Vector2(130, 60));
        page.AddComponent<UIGamePlayScore>().currentScoreText = UiKit.Text(scorePill.GameObject, "Amount", "0", UiStyle.BodySize, UiStyle.Gold,
            UiKit.Center, new Vector2(55, 0), new Vector2(170, 70));

        // Shares the top row with the level and coin pills. Their inner edges lie 360 from each
        // side and this pill reaches 150 each way, so the three overlap on a page narrower than
        // 1020 units.
        var lootPill = UiKit.Panel(page, "Loot", new Color(0.07f, 0.09f, 0.18f, 0.78f), UiStyle.PillRadius, UiKit.Top, new Vector2(0, -90), new Vector2(300, 92));
        lootPill.RaycastTarget = false;
        UiKit.Text(lootPill.GameObject, "Caption", "LOOT", UiStyle.SmallSize, UiStyle.Muted, new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(120, 70));
        var loot = UiKit.Text(lootPill.GameObject, "Amount", "+0", UiStyle.BodySize, UiStyle.Gold, UiKit.Center, new Vector2(45, 0), new Vector2(170, 80));
        page.AddComponent<LootCounter>().label = loot;

        var fight = UiKit.Headline(page, "Fight", "FIGHT!", UiStyle.TitleSize * 1.5f, UiStyle.Gold, UiKit.Center, new Vector2(0, 300), new Vector2(800, 200));
        UiKit.HolderOf(fight).AddComponent<FightBanner>();
        return page;
    }

    /// <summary>The level-end page: a card with the result banner, the coins earned, the spinner and the way on.</summary>
    public static GameObject GameOverPage()
    {
        var page = UiKit.FillNode(null, "GameOverPage");
        UiKit.NeedsRoom(page, Vector2.Zero);
        var end = page.AddComponent<UIGameOver>();
        page.AddComponent<GameOverReflow>();
        var coins = page.AddComponent<UIGamePlayCurrency>();

        var dim = UiKit.Cover(page, "Dim", UiStyle.Ink.WithAlpha(0.62f));
        dim.RaycastTarget = true;
        coins.currencyText = UiKit.CoinPill(page, "Balance", UiKit.TopRight, new Vector2(-200, -90), 320);

        // Centred on the ribbons and added before them, so they lie over it and (520 - 150) / 2 =
        // 185 units of glow show above and below.
        var glow = UiKit.Disc(page, "Glow", UiStyle.Gold.WithAlpha(0.2f), new Vector2(0, 600), 520);
        end.glowImage = glow.GameObject;

        // Both banners take the same spot, as do NextButton and RetryButton, which also share the
        // space key, so just one of each pair should be active at a time.
        end.levelComplete = Ribbon(page, "LevelComplete", "LEVEL COMPLETE!", UiStyle.Good, UiStyle.GoodDark);
        end.levelFailed = Ribbon(page, "LevelFailed", "LEVEL FAILED", UiStyle.Bad, UiStyle.BadDark);
        // PopIn starts its bounce on every enable, so switching a part on is enough to animate it.
        // The bounce ends at PopIn.rest, which is why Reflow.Place sets that field as well as the
        // scale.
        end.levelComplete.AddComponent<PopIn>();
        end.levelFailed.AddComponent<PopIn>();

        var coinPanel = UiKit.Card(page, "CoinPanel", UiKit.Center, new Vector2(0, 330), new Vector2(620, 150));
        UiKit.Coin(coinPanel, "Coin", new Vector2(0, 0.5f), new Vector2(110, 4), 120);
        end.score = UiKit.Text(coinPanel, "Score", "+0", UiStyle.TitleSize, UiStyle.Gold, UiKit.Center, new Vector2(75, 4), new Vector2(430, 120));
        end.coinPanel = coinPanel;
        coinPanel.AddComponent<PopIn>();

        var spinner = Spinner(page, end);
        end.spinner = spinner;
        spinner.AddComponent<PopIn>();
        var bonus = UiKit.Text(page, "BonusTitle", "BONUS SPIN", UiStyle.HeadingSize, UiStyle.Text, UiKit.Center, new Vector2(0, 150), new Vector2(700, 90));
        end.levelCompleteBonus = bonus.GameObject;

        var next = UiKit.Button(page, "NextButton", "NEXT LEVEL", UiStyle.Good, UiStyle.GoodDark, end, nameof(UIGameOver.GoNextLevel),
            UiKit.Center, new Vector2(0, -655), new Vector2(560, 150));
        UiKit.KeyHint(next, "SPACE", press: "space");
        end.nextButton = next.GameObject;
        var buttons = page.AddComponent<UIButton>();
        // A won or lost level is the moment worth showing off, so the share sits on this page too.
        UiKit.Button(page, "Share", "SHARE", UiStyle.Orange, UiStyle.OrangeDark, buttons, nameof(UIButton.Share),
            UiKit.TopLeft, new Vector2(170, -90), new Vector2(260, 100));
        var retry = UiKit.Button(page, "RetryButton", "RETRY", UiStyle.Orange, UiStyle.OrangeDark, buttons, nameof(UIButton.Replay),
            UiKit.Center, new Vector2(0, -655), new Vector2(560, 150));
        UiKit.KeyHint(retry, "SPACE", press: "space");
        end.retryButton = retry.GameObject;

        end.nextButton.AddComponent<PopIn>();
        end.retryButton.AddComponent<PopIn>();
        var watch = UiKit.Button(page, "WatchAd", "+50  VIDEO", UiStyle.Sky, UiStyle.SkyDark, end, nameof(UIGameOver.WatchAd),
            UiKit.Center, new Vector2(0, -855), new Vector2(420, 110));
        end.watchAd = watch.GameObject;
        return page;
    }

    private static GameObject Ribbon(GameObject page, string name, string text, Color face, Color edge)
    {
        var ribbon = UiKit.Node(page, name, UiKit.Center, new Vector2(0, 600), new Vector2(900, 150));
        // Shifted 12 down and 10 taller than the face, the edge ends at -87 where the face ends at
        // -70, so a rim of 17 units shows below. Its top, at 63, stays behind the face's 70.
        UiKit.Panel(ribbon, "Edge", edge, UiStyle.PanelRadius, UiKit.Center, new Vector2(0, -12), new Vector2(900, 150)).RaycastTarget = false;
        UiKit.Panel(ribbon, "Face", face, UiStyle.PanelRadius, UiKit.Center, Vector2.Zero, new Vector2(900, 140)).RaycastTarget = false;
        UiKit.Text(ribbon, "Text", text, UiStyle.TitleSize, UiStyle.CaptionOn(face), UiKit.Center, Vector2.Zero, new Vector2(840, 130));
        return ribbon;
    }

    /// <summary>Five multiplier tiles on an arc, a needle sweeping beneath them and the claim button.</summary>
    private static GameObject Spinner(GameObject page, UIGameOver end)
    {
        _ = end;
        var card = UiKit.Card(page, "Spinner", UiKit.Center, new Vector2(0, -230), new Vector2(860, 620));
        // Added before the dial is laid out because its sweepDegrees and zones decide how many
        // tiles there are and where they go.
        var spinner = card.AddComponent<UiSpinner>();
        var dial = UiKit.Node(card, "Dial", UiKit.Center, new Vector2(0, -40), new Vector2(10, 10));
        var tileColors = new[] { UiStyle.Sky, UiStyle.Orange, UiStyle.Good, UiStyle.Orange, UiStyle.Sky };
        // The arc from -sweepDegrees to +sweepDegrees, split evenly. With a sweep of 60 and five
        // zones, for example, each gets 24 degrees and the tile centres fall at -48, -24, 0, 24
        // and 48.
        float zone = 2f * spinner.sweepDegrees / spinner.zones.Length;
        for (int i = 0; i < spinner.zones.Length; i++)
        {
            float angle = -spinner.sweepDegrees + zone * (i + 0.5f);
            float rad = angle * MathX.Deg2Rad;
            // The angle is measured clockwise from straight up, hence sine for x and cosine for y:
            // 0 degrees gives (0, 300) and 24 degrees about (122, 274). Colours repeat when there
            // are more zones than colours.
            var tile = UiKit.Panel(dial, "Zone" + i, tileColors[i % tileColors.Length], 26f, UiKit.Center,
                new Vector2(MathF.Sin(rad) * 300f, MathF.Cos(rad) * 300f), new Vector2(130, 110));
            tile.RaycastTarget = false;
            // Negated because a positive Z turn is counter-clockwise while these angles grow
            // clockwise; each tile then leans outwards along its radius.
            tile.GameObject.Transform.LocalRotation = MathX.Euler(0, 0, -angle);
            UiKit.Text(tile.GameObject, "Value", "x" + spinner.zones[i], UiStyle.HeadingSize, UiStyle.CaptionOn(tile.Color), UiKit.Center, Vector2.Zero, new Vector2(120, 90));
        }
        var needle = UiKit.Node(dial, "Needle", UiKit.Center, Vector2.Zero, new Vector2(28, 250));
        var needleRect = RectTransform.Of(needle);
        // Pivot at the foot, so the needle turns about the dial's centre. It reaches 250 up, just
        // past the inner edge of a tile straight above, at 300 - 110 / 2 = 245.
        needleRect.Pivot = new Vector2(0.5f, 0f);
        var needleFace = needle.AddComponent<Image>();
        needleFace.Color = UiStyle.Gold;
        needleFace.CornerRadius = 14f;
        needleFace.RaycastTarget = false;
        // Added after the needle so that it covers the needle's foot.
        UiKit.Disc(dial, "Hub", UiStyle.GoldDark, Vector2.Zero, 70);
        spinner.indicator = needle.Transform;

        var claim = UiKit.Button(card, "Claim", "CLAIM", UiStyle.Gold, UiStyle.GoldDark, spinner, nameof(UiSpinner.ClaimButton),
            UiKit.Bottom, new Vector2(0, 100), new Vector2(520, 130));
        var caption = UiKit.Caption(claim);
        // Left-aligned to clear room for the bonus figure, whose box runs from -10 to 230 on a
        // button reaching 260 each way.
        caption.Alignment = TextAnchor.MiddleLeft;
        spinner.bonusCoin = UiKit.Text(claim.GameObject, "Bonus", "0", UiStyle.ButtonSize, UiStyle.Ink, UiKit.Center, new Vector2(110, 0), new Vector2(240, 100));
        spinner.coinUI = claim.GameObject;
        return card;
    }
}
