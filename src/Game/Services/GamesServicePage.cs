using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The games service's own views, drawn by the game: an overlay above the current page that lists
/// the leaderboard's bests or the achievements with their progress, closed with its button. The page
/// under it stays as it was, as the phone service's views leave the game untouched.
/// </summary>
public sealed class GamesServicePage : Component
{
    /// <summary>Above the pages and panels, under the dialogs, so a question asked meanwhile stays in front.</summary>
    public const int CanvasSortOrder = 50;
    public const string LeaderboardTitle = "LEADERBOARD";
    public const string AchievementsTitle = "ACHIEVEMENTS";
    public const string NoScoresText = "NO SCORES YET";
    public const string CloseText = "CLOSE";
    public const string LockedText = "LOCKED";
    private const int RowsShown = 10;

    private static readonly Color ShadeColor = UiStyle.Shade.WithAlpha(0.7f);
    private static Color BoxColor => UiStyle.Card;
    private static Color BarBackColor => UiStyle.Inset;
    private static Color BarFillColor => UiStyle.Gold;
    private static Color LockedTextColor => UiStyle.Muted;

    public static GamesServicePage? Instance;

    // Built with the page, so never missing.
    public Label title = null!;
    public Label player = null!;
    public GameObject? rows;
    public Button? close;

    [NotCopied] private LocalGamesService? games;
    private int shownVersion;

    /// <summary>Which view is up; null once closed.</summary>
    public GamesServiceView? Showing { get; private set; }

    /// <summary>The texts of the shown rows, one string per row with its cells joined by " | ", for tests and logs.</summary>
    public IReadOnlyList<string> RowTexts => rowTexts;
    private readonly List<string> rowTexts = [];

    protected override void Awake()
    {
        if (!Instance) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows a view of the runtime's games service above the current page, building the page on first use.</summary>
    public static GamesServicePage Show(Scene scene, LocalGamesService games, GamesServiceView view)
    {
        var page = Ensure(scene);
        page.games = games;
        page.Render(games, view);
        return page;
    }

    // A score submitted right after the view opened (the sign-in does that) shows up at once.
    protected override void LateUpdate()
    {
        if (Showing is { } view && games is not null && games.RecordsVersion != shownVersion) Render(games, view);
    }

    private void Render(LocalGamesService g, GamesServiceView view)
    {
        shownVersion = g.RecordsVersion;
        if (view == GamesServiceView.Leaderboard)
            RenderLeaderboard(g.PlayerName, GamesServiceRows.Leaderboard(g, GamesServiceIds.Leaderboard(Runtime)));
        else
            RenderAchievements(g.PlayerName, GamesServiceRows.Achievements(g, GamesServiceIds.Achievements(Runtime), ScoreManager.GetBestScore()));
    }

    private void RenderLeaderboard(string playerName, IReadOnlyList<LeaderboardRow> entries)
    {
        Begin(GamesServiceView.Leaderboard, LeaderboardTitle, playerName);
        if (entries.Count == 0) AddRow(0, [(NoScoresText, 0f, 1f)], Color.White);
        for (int i = 0; i < entries.Count && i < RowsShown; i++)
        {
            var e = entries[i];
            AddRow(i, [($"{e.Rank}.", 0f, 0.12f), (e.Player, 0.12f, 0.5f), (e.Score, 0.5f, 0.74f), (e.Date, 0.74f, 1f)], Color.White);
        }
    }

    private void RenderAchievements(string playerName, IReadOnlyList<AchievementRow> entries)
    {
        Begin(GamesServiceView.Achievements, AchievementsTitle, playerName);
        for (int i = 0; i < entries.Count && i < RowsShown; i++)
        {
            var e = entries[i];
            var row = AddRow(i, [(e.Title, 0f, 0.34f), ($"{e.Percent}%", 0.63f, 0.74f), (e.Unlocked ? e.Date : LockedText, 0.75f, 1f)],
                e.Unlocked ? Color.White : LockedTextColor);
            var back = Area(row, "Bar", 0.36f, 0.3f, 0.62f, 0.7f).AddComponent<Image>();
            back.Color = BarBackColor;
            back.RaycastTarget = false;
            var fill = Area(back.GameObject, "Fill", 0f, 0f, 1f, 1f).AddComponent<Image>();
            fill.Color = BarFillColor;
            fill.RaycastTarget = false;
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = e.Percent / 100f;
        }
    }

    /// <summary>The back key's step: closes the view if one is up; true when it did.</summary>
    public static bool CloseIfShowing()
    {
        if (!Instance || Instance.Showing is null) return false;
        Instance.Close();
        return true;
    }

    public void Close()
    {
        Showing = null;
        GameObject.SetActive(false);
    }

    private static GamesServicePage Ensure(Scene scene)
    {
        if (Instance && Instance.GameObject.Scene == scene)
        {
            Instance.GameObject.SetActive(true);
            return Instance;
        }
        return Build(scene);
    }

    private void Begin(GamesServiceView view, string heading, string playerName)
    {
        Showing = view;
        title.Text = heading;
        player.Text = playerName;
        rowTexts.Clear();
        if (rows)
        {
            rows.SetActive(false);
            Destroy(rows);
        }
        rows = Area(UiKit.HolderOf(title), "Rows", 0.05f, 0.17f, 0.95f, 0.86f);
    }

    private GameObject AddRow(int index, (string Text, float From, float To)[] cells, Color color)
    {
        float h = 1f / RowsShown;
        var row = Area(rows!, $"Row{index}", 0f, index * h, 1f, (index + 1) * h);
        foreach (var (text, from, to) in cells)
        {
            var label = Area(row, "Cell", from, 0f, to, 1f).AddComponent<Label>();
            label.Text = text;
            label.FontSize = UiStyle.SmallSize;
            label.Color = color;
            label.Alignment = TextAnchor.MiddleLeft;
            label.BestFit = true;
        }
        rowTexts.Add(string.Join(" | ", cells.Select(c => c.Text)));
        return row;
    }

    private static GamesServicePage Build(Scene scene)
    {
        var root = scene.CreateObject("GamesServicePage");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = UiStyle.ReferenceResolution;
        canvas.SortOrder = CanvasSortOrder;
        canvas.MinimumRoom = new System.Numerics.Vector2(1000, 1500);

        var shade = Area(root, "Shade", 0f, 0f, 1f, 1f).AddComponent<Image>();
        shade.Color = ShadeColor; // catches the pointer, so the game under the page takes no input

        var box = Area(root, "Box", 0.06f, 0.1f, 0.94f, 0.9f);
        var face = box.AddComponent<Image>();
        face.Color = BoxColor;
        face.CornerRadius = UiStyle.PanelRadius;

        var heading = Area(box, "Title", 0.05f, 0.02f, 0.95f, 0.1f).AddComponent<Label>();
        heading.FontSize = UiStyle.HeadingSize;
        heading.Color = UiStyle.Gold;
        var name = Area(box, "Player", 0.05f, 0.1f, 0.95f, 0.16f).AddComponent<Label>();
        name.FontSize = UiStyle.SmallSize;
        name.Color = LockedTextColor;

        var button = UiKit.Button(box, "Close", CloseText, UiStyle.Sky, UiStyle.SkyDark, null, null,
            new Vector2(0.5f, 0.075f), Vector2.Zero, new Vector2(380, 130));

        UiKit.KeyHint(button, "ESC");
        var page = root.AddComponent<GamesServicePage>();
        page.title = heading;
        page.player = name;
        page.close = button;
        button.OnClick.AddListener(page.Close);
        return page;
    }

    /// <summary>A child filling a part of its parent, given as fractions from the parent's top-left corner.</summary>
    private static GameObject Area(GameObject parent, string name, float left, float top, float right, float bottom)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = RectTransform.Of(go);
        rt.AnchorMin = new Vector2(left, 1f - bottom);
        rt.AnchorMax = new Vector2(right, 1f - top);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return go;
    }
}
