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
    public const int CanvasSortOrder = 900;
    public const string LeaderboardTitle = "LEADERBOARD";
    public const string AchievementsTitle = "ACHIEVEMENTS";
    public const string NoScoresText = "NO SCORES YET";
    public const string CloseText = "CLOSE";
    private const int RowsShown = 10;

    private static readonly Color ShadeColor = new(0, 0, 0, 0.7f);
    private static readonly Color BoxColor = new(0.13f, 0.15f, 0.22f);
    private static readonly Color BarBackColor = new(0.3f, 0.32f, 0.4f);
    private static readonly Color BarFillColor = new(0.98f, 0.76f, 0.18f);
    private static readonly Color LockedTextColor = new(0.7f, 0.72f, 0.78f);

    public static GamesServicePage? Instance;

    public Label? title;
    public Label? player;
    public GameObject? rows;
    public Button? close;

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

    public static GamesServicePage ShowLeaderboard(Scene scene, string playerName, IReadOnlyList<LeaderboardRow> entries)
    {
        var page = Ensure(scene);
        page.Begin(GamesServiceView.Leaderboard, LeaderboardTitle, playerName);
        if (entries.Count == 0) page.AddRow(0, [(NoScoresText, 0f, 1f)], Color.White);
        for (int i = 0; i < entries.Count && i < RowsShown; i++)
        {
            var e = entries[i];
            page.AddRow(i, [($"{e.Rank}.", 0f, 0.12f), (e.Player, 0.12f, 0.5f), (e.Score, 0.5f, 0.74f), (e.Date, 0.74f, 1f)], Color.White);
        }
        return page;
    }

    public static GamesServicePage ShowAchievements(Scene scene, string playerName, IReadOnlyList<AchievementRow> entries)
    {
        var page = Ensure(scene);
        page.Begin(GamesServiceView.Achievements, AchievementsTitle, playerName);
        for (int i = 0; i < entries.Count && i < RowsShown; i++)
        {
            var e = entries[i];
            var row = page.AddRow(i, [(e.Title, 0f, 0.34f), ($"{e.Percent}%", 0.63f, 0.74f), (e.Unlocked ? e.Date : "LOCKED", 0.75f, 1f)],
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
        return page;
    }

    public void Close()
    {
        Showing = null;
        GameObject.SetActive(false);
    }

    private static GamesServicePage Ensure(Scene scene)
    {
        if (Instance && Instance!.GameObject.Scene == scene)
        {
            Instance.GameObject.SetActive(true);
            return Instance;
        }
        return Build(scene);
    }

    private void Begin(GamesServiceView view, string heading, string playerName)
    {
        Showing = view;
        title!.Text = heading;
        player!.Text = playerName;
        rowTexts.Clear();
        if (rows)
        {
            rows!.SetActive(false);
            Destroy(rows);
        }
        rows = Area(title!.Transform.Parent!.GameObject, "Rows", 0.05f, 0.17f, 0.95f, 0.86f);
    }

    private GameObject AddRow(int index, (string Text, float From, float To)[] cells, Color color)
    {
        float h = 1f / RowsShown;
        var row = Area(rows!, $"Row{index}", 0f, index * h, 1f, (index + 1) * h);
        foreach (var (text, from, to) in cells)
        {
            var label = Area(row, "Cell", from, 0f, to, 1f).AddComponent<Label>();
            label.Text = text;
            label.FontSize = 40;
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
        canvas.SortOrder = CanvasSortOrder;

        var shade = Area(root, "Shade", 0f, 0f, 1f, 1f).AddComponent<Image>();
        shade.Color = ShadeColor; // catches the pointer, so the game under the page takes no input

        var box = Area(root, "Box", 0.06f, 0.1f, 0.94f, 0.9f);
        box.AddComponent<Image>().Color = BoxColor;

        var heading = Area(box, "Title", 0.05f, 0.02f, 0.95f, 0.1f).AddComponent<Label>();
        heading.FontSize = 64;
        var name = Area(box, "Player", 0.05f, 0.1f, 0.95f, 0.16f).AddComponent<Label>();
        name.FontSize = 36;
        name.Color = LockedTextColor;

        var closeBox = Area(box, "Close", 0.3f, 0.88f, 0.7f, 0.97f);
        closeBox.AddComponent<Image>().Color = BarFillColor;
        var button = closeBox.AddComponent<Button>();
        var caption = Area(closeBox, "Text", 0f, 0f, 1f, 1f).AddComponent<Label>();
        caption.Text = CloseText;
        caption.FontSize = 44;
        caption.Color = Color.Black;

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
        var go = parent.Scene!.CreateObject(name, parent.Transform);
        var rt = RectTransform.Of(go);
        rt.AnchorMin = new Vector2(left, 1f - bottom);
        rt.AnchorMax = new Vector2(right, 1f - top);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return go;
    }
}
