using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Keeps the level-end page at the player's full interface size: SHARE and the balance share the top bar,
/// and under it the ribbon, the coins earned, the bonus spinner and the buttons stand in one column, or in
/// two side by side on a wide window where one is too tall. Where the column still does not fit, the
/// spinner and the video offer give way first, then the ribbon, and the coins and the way on last.
/// </summary>
public sealed class GameOverReflow : Component
{
    private const float Gap = 14f;
    private static readonly Vector2 ShareSize = new(260, 100);
    private const float BalanceWidth = 320f;
    private static readonly Vector2 RibbonSize = new(900, 150);
    private static readonly Vector2 CoinSize = new(620, 150);
    private static readonly Vector2 BonusSize = new(700, 90);
    private static readonly Vector2 SpinnerSize = new(860, 620);
    private static readonly Vector2 WayOnSize = new(560, 150);
    private static readonly Vector2 WatchSize = new(420, 110);
    // Each card and button has a darker edge under its face that reaches this far below it.
    private const float Edge = 12f;

    private Vector2 arrangedFor;
    private bool arrangedWithSpinner;

    /// <summary>
    /// One group of the column: its designed size, how far its darker edge reaches below it, whether it
    /// narrows (true) or shrinks to a narrow column, and how late it gives way. A group of no parts keeps room.
    /// </summary>
    private sealed class Group(GameObject?[] parts, Vector2 size, float edge, bool narrows, int keep, float designedY = 0f)
    {
        public readonly float DesignedY = designedY;
        public readonly GameObject?[] Parts = parts;
        public readonly Vector2 Size = size;
        public readonly bool Narrows = narrows;
        public readonly int Keep = keep;
        public float Scale = 1f;
        public float Height => (Size.Y + edge) * Scale;
    }

    protected override void LateUpdate()
    {
        var room = Reflow.Room(this);
        var end = GetComponent<UIGameOver>();
        bool withSpinner = end != null && end.paidLevelCoins > 0;
        if (room == arrangedFor && withSpinner == arrangedWithSpinner) return;
        arrangedFor = room;
        arrangedWithSpinner = withSpinner;
        Arrange(room, withSpinner);
    }

    private void Arrange(Vector2 room, bool withSpinner)
    {
        var page = GameObject;
        float m = Reflow.Margin;
        // SHARE on the left and the balance on the right: narrowed together where they would meet, and
        // giving way with the spinner where the column is short.
        var barWidth = new Vector2(ShareSize.X + BalanceWidth + m, ShareSize.Y);
        Group Bar() => new([], barWidth, 0f, false, 0);
        var ribbon = new Group([Reflow.Child(page, "LevelComplete"), Reflow.Child(page, "LevelFailed")], RibbonSize, Edge, true, 1, 600);
        var coins = new Group([Reflow.Child(page, "CoinPanel")], CoinSize, Edge, true, 2, 330);
        var bonus = new Group([Reflow.Child(page, "BonusTitle")], BonusSize, 0f, true, 0, 150);
        var spinner = new Group([Reflow.Child(page, "Spinner")], SpinnerSize, Edge, false, 0, -230);
        var wayOn = new Group([Reflow.Child(page, "NextButton"), Reflow.Child(page, "RetryButton")], WayOnSize, Edge, true, 2, -655);
        var watch = new Group([Reflow.Child(page, "WatchAd")], WatchSize, Edge, false, 0, -855);

        float top = room.Y / 2 - m;
        float bottom = -room.Y / 2 + m;
        float width = room.X - 2 * m;
        Group[] single = withSpinner ? [Bar(), ribbon, coins, bonus, spinner, wayOn, watch] : [Bar(), ribbon, coins, wayOn, watch];
        float bar;
        if (room.X >= SpinnerSize.X + 2 * m && top - Bar().Height - Gap >= 600 + RibbonSize.Y / 2 && bottom <= -855 - WatchSize.Y / 2 - Edge)
        {
            // Where the page has the room it was drawn for, everything stands where it was drawn.
            foreach (var g in single.Skip(1))
                foreach (var part in g.Parts)
                    if (part is not null)
                    {
                        if (g.Narrows) Narrow(part, g.Size);
                        Reflow.Place(part, new Vector2(0, g.DesignedY));
                    }
            bar = 1f;
        }
        else if (!withSpinner || Need(single) <= top - bottom || room.X < 2 * SpinnerSize.X * 0.8f)
        {
            Column(single, 0f, width, top, bottom);
            bar = single[0].Scale;
        }
        else
        {
            // Wide and short: the result and the way on on the left, the spinner on the right.
            float column = MathF.Min(SpinnerSize.X, (room.X - 3 * m) / 2);
            float x = m / 2 + column / 2;
            Group[] left = [Bar(), ribbon, coins, wayOn, watch];
            Group[] right = [Bar(), bonus, spinner];
            Column(left, -x, column, top, bottom);
            Column(right, x, column, top, bottom);
            bar = MathF.Min(left[0].Scale, right[0].Scale);
        }
        bar = MathF.Min(bar, Reflow.Fit(this, width, barWidth.X));
        Reflow.Place(Reflow.Child(page, "Share"), new Vector2(m + ShareSize.X / 2 * bar, -(m + ShareSize.Y / 2 * bar)), bar);
        Reflow.Place(Reflow.Child(page, "Balance"), new Vector2(-(m + BalanceWidth / 2 * bar), -(m + ShareSize.Y / 2 * bar)), bar);

        var glow = Reflow.Child(page, "Glow");
        var ribbonPlace = RectTransform.Of(ribbon.Parts[0]!).AnchoredPosition;
        Reflow.Place(glow, ribbonPlace, ribbon.Scale);
    }

    private static float Need(Group[] column) => column.Sum(g => g.Height + Gap * g.Scale) - Gap * column[^1].Scale;

    /// <summary>Stacks the groups centred on <paramref name="x"/> between top and bottom, giving way in their order until they fit.</summary>
    private void Column(Group[] column, float x, float width, float top, float bottom)
    {
        foreach (var g in column)
            if (!g.Narrows) g.Scale = MathF.Min(1f, width / g.Size.X);
        float room = top - bottom;
        for (int keep = 0; keep <= 2; keep++)
        {
            float excess = Need(column) - room;
            if (excess <= 0) break;
            float own = column.Where(g => g.Keep == keep).Sum(g => g.Height);
            if (own <= 0) continue;
            float factor = MathF.Max(0f, (own - excess) / own);
            foreach (var g in column)
                if (g.Keep == keep) g.Scale = MathF.Max(Reflow.Floor(this), g.Scale * factor);
        }

        // What is left over is shared above and below the groups, so they sit in the middle of the room under the bar.
        float y = top;
        float spare = MathF.Max(0f, room - Need(column)) / 2;
        foreach (var g in column)
        {
            if (g.Parts.Length == 0)
            {
                y -= g.Height + Gap * g.Scale + spare;
                continue;
            }
            float centre = y - g.Size.Y * g.Scale / 2;
            foreach (var part in g.Parts)
            {
                if (part is null) continue;
                if (g.Narrows) Narrow(part, new Vector2(MathF.Min(g.Size.X, width / g.Scale), g.Size.Y));
                Reflow.Place(part, new Vector2(x, centre), g.Scale);
            }
            y -= g.Height + Gap * g.Scale;
        }
    }

    /// <summary>Gives a group its width and height, and its parts theirs.</summary>
    private static void Narrow(GameObject group, Vector2 size)
    {
        Reflow.Resize(group, size);
        if (group.GetComponent<Button>() != null)
        {
            UiKit.FitButtonParts(group);
            return;
        }
        switch (group.Name)
        {
            case "CoinPanel":
                Reflow.Resize(Reflow.Child(group, "Edge"), size);
                Reflow.Resize(Reflow.Child(group, "Face"), size - new Vector2(12, 12));
                // The amount fills what the coin on the left leaves.
                var amount = Reflow.Child(group, "Score");
                Reflow.Resize(amount, new Vector2(size.X - 190f, size.Y - 30f));
                Reflow.Place(amount, new Vector2(75f, 4f));
                break;
            case "BonusTitle":
                break;
            default:
                // A ribbon: its edge, its face and its text.
                Reflow.Resize(Reflow.Child(group, "Edge"), size);
                Reflow.Resize(Reflow.Child(group, "Face"), size - new Vector2(0, 10));
                Reflow.Resize(Reflow.Child(group, "Text"), size - new Vector2(60, 20));
                break;
        }
    }
}
