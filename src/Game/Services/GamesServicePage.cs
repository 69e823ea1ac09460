using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The games service's own views, drawn by the game: an overlay above the current page that lists
/// the leaderboard's bests or the achievements with their progress, closed with its button. The page
/// under it stays as it was, as the phone service's views leave the game untouched. The box takes the
/// room the window leaves at the player's interface size, its rows keep their size in canvas units (so
/// they grow with the interface) and scroll between the heading and CLOSE; each row takes the keyboard
/// and pad focus and scrolls into view with it.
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
    private static readonly Vector2 Designed = new(980, 1560);
    // A line of a row, in canvas units: rows keep their size under a larger interface and scroll instead.
    private const float RowLine = 58f;
    private const float OneLineRow = 84f;
    private const float RowGap = 10f;
    // Narrower than this (canvas units), a row puts its later cells on a second line.
    private const float TwoLinesBelow = 800f;
    // The heading and the player's name above the rows, CLOSE below them.
    private const float ListTop = 205f;
    private const float ListBottom = 175f;

    private static readonly Color ShadeColor = UiStyle.Shade.WithAlpha(0.7f);
    private static Color BoxColor => UiStyle.Card;
    private static Color RowColor => UiStyle.Inset;
    private static Color BarBackColor => UiStyle.CardEdge;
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
        var room = Room();
        if (room != arrangedFor) Arrange(room);
        if (Showing is { } view && games is not null && (games.RecordsVersion != shownVersion || ListWidth(room) != renderedFor)) Render(games, view);
    }

    private Vector2 arrangedFor;

    /// <summary>Sizes the box to the room and the list to the box, between the heading and CLOSE.</summary>
    private void Arrange(Vector2 room)
    {
        arrangedFor = room;
        var box = BoxSize(room);
        var frame = Transform.Find("Box")!.GameObject;
        Reflow.Resize(frame, box);
        var list = frame.Transform.Find("List")!.GameObject;
        Reflow.Resize(list, new Vector2(ListWidth(room), box.Y - ListTop - ListBottom));
        Reflow.Place(list, new Vector2(0, (ListBottom - ListTop) / 2));
        if (close != null)
        {
            Reflow.Resize(close.GameObject, new Vector2(MathF.Min(380f, box.X - 80f), 130f));
            UiKit.FitButtonParts(close.GameObject);
        }
    }

    private static Vector2 BoxSize(Vector2 room) => Vector2.Max(Vector2.One, Vector2.Min(Designed, room - new Vector2(2 * Reflow.Margin)));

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
        if (entries.Count == 0) AddRow(0, [new(NoScoresText, 0f, 1f, 0f, 1f, 0)], Color.White, oneLine: true);
        for (int i = 0; i < entries.Count && i < RowsShown; i++)
        {
            var e = entries[i];
            UiKit.ReadingStop(AddRow(i, [new($"{e.Rank}.", 0f, 0.12f, 0f, 0.15f, 0), new(e.Player, 0.12f, 0.5f, 0.15f, 1f, 0),
                new(e.Score, 0.5f, 0.74f, 0.15f, 0.5f, 1), new(e.Date, 0.74f, 1f, 0.52f, 1f, 1)], Color.White));
        }
    }

    private void RenderAchievements(string playerName, IReadOnlyList<AchievementRow> entries)
    {
        Begin(GamesServiceView.Achievements, AchievementsTitle, playerName);
        for (int i = 0; i < entries.Count && i < RowsShown; i++)
        {
            var e = entries[i];
            var row = AddRow(i, [new(e.Title, 0f, 0.34f, 0f, 1f, 0), new($"{e.Percent}%", 0.63f, 0.74f, 0.47f, 0.62f, 1),
                new(e.Unlocked ? e.Date : LockedText, 0.75f, 1f, 0.64f, 1f, 1)], e.Unlocked ? Color.White : LockedTextColor);
            var cells = row.Transform.Find("Cells")!.GameObject;
            var back = (TwoLines ? Area(cells, "Bar", 0f, 0.65f, 0.45f, 0.85f) : Area(cells, "Bar", 0.36f, 0.3f, 0.62f, 0.7f)).AddComponent<Image>();
            back.Color = BarBackColor;
            back.RaycastTarget = false;
            var fill = Area(back.GameObject, "Fill", 0f, 0f, 1f, 1f).AddComponent<Image>();
            fill.Color = BarFillColor;
            fill.RaycastTarget = false;
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = e.Percent / 100f;
            UiKit.ReadingStop(row);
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
        var list = UiKit.HolderOf(title).Transform.Find("List")!.GameObject;
        rows = Area(list, "Rows", 0f, 0f, 1f, 0f);
        var content = RectTransform.Of(rows);
        content.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        list.GetComponent<ScrollRect>()!.Content = content;
        Bottom = 0f;
        renderedFor = ListWidth(Room());
        TwoLines = renderedFor < TwoLinesBelow;
    }

    private float renderedFor;

    private float Bottom { get; set; }

    /// <summary>The canvas units the page has for the window and interface size now, laid out yet or not.</summary>
    private Vector2 Room()
    {
        var screen = Runtime.Screen;
        var pixels = new Vector2(screen.Width, screen.Height);
        var canvas = GetComponent<Canvas>();
        float scale = canvas != null ? canvas.ComputeScale(pixels) * screen.UiScale : 1f;
        return pixels / MathF.Max(scale, 1e-3f);
    }

    private static float ListWidth(Vector2 room) => BoxSize(room).X * 0.9f;

    /// <summary>Whether the rows of the view shown now take two lines each, for a narrow window.</summary>
    private bool TwoLines { get; set; }

    /// <summary>A cell of a row: where it spans on one line, and on which line and where on a two-line row.</summary>
    private readonly record struct Cell(string Text, float From, float To, float NarrowFrom, float NarrowTo, int Line);

    private GameObject AddRow(int index, Cell[] cells, Color color, bool oneLine = false)
    {
        bool two = TwoLines && !oneLine;
        float height = two ? 2 * RowLine : OneLineRow;
        if (index > 0) Bottom += RowGap;
        var row = Area(rows!, $"Row{index}", 0f, 0f, 1f, 0f);
        var rect = RectTransform.Of(row);
        rect.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        rect.SizeDelta = new System.Numerics.Vector2(0f, height);
        rect.AnchoredPosition = new System.Numerics.Vector2(0f, -Bottom);
        Bottom += height;
        var content = RectTransform.Of(rows!);
        content.SizeDelta = new System.Numerics.Vector2(0f, Bottom);
        var back = row.AddComponent<Image>();
        back.Color = RowColor;
        back.CornerRadius = 16f;
        // The texts stand a little in from the row's rounded edges.
        var inner = Area(row, "Cells", 0f, 0f, 1f, 1f);
        RectTransform.Of(inner).SizeDelta = new Vector2(-40f, 0f);
        foreach (var cell in cells)
        {
            var place = two
                ? Area(inner, "Cell", cell.NarrowFrom, cell.Line * 0.5f, cell.NarrowTo, (cell.Line + 1) * 0.5f)
                : Area(inner, "Cell", cell.From, 0f, cell.To, 1f);
            string text = cell.Text;
            var label = place.AddComponent<Label>();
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

        var shade = Area(root, "Shade", 0f, 0f, 1f, 1f).AddComponent<Image>();
        shade.Color = ShadeColor; // catches the pointer, so the game under the page takes no input

        var box = UiKit.Node(root, "Box", UiKit.Center, Vector2.Zero, Designed);
        var face = box.AddComponent<Image>();
        face.Color = BoxColor;
        face.CornerRadius = UiStyle.PanelRadius;

        // The heading, the player's name and CLOSE keep their sizes; the rows take the height between them.
        var heading = Band(Area(box, "Title", 0.05f, 0f, 0.95f, 0f), 20f, 110f).AddComponent<Label>();
        heading.FontSize = UiStyle.HeadingSize;
        heading.Color = UiStyle.Gold;
        var name = Band(Area(box, "Player", 0.05f, 0f, 0.95f, 0f), 135f, 60f).AddComponent<Label>();
        name.FontSize = UiStyle.SmallSize;
        name.Color = LockedTextColor;

        // The rows scroll where the window shows fewer of them than there are.
        var list = UiKit.Node(box, "List", UiKit.Center, new Vector2(0, (ListBottom - ListTop) / 2),
            new Vector2(Designed.X * 0.9f, Designed.Y - ListTop - ListBottom));
        var scroll = UiKit.VerticalScroll(list);
        scroll.FollowsFocus = true;

        var button = UiKit.Button(box, "Close", CloseText, UiStyle.Sky, UiStyle.SkyDark, null, null,
            new Vector2(0.5f, 0f), new Vector2(0, 95), new Vector2(380, 130));

        UiKit.KeyHint(button, "ESC");
        var page = root.AddComponent<GamesServicePage>();
        page.title = heading;
        page.player = name;
        page.close = button;
        button.OnClick.AddListener(page.Close);
        return page;
    }

    /// <summary>Makes a child spanning its parent's width a band of fixed height, <paramref name="below"/> units under the parent's top.</summary>
    private static GameObject Band(GameObject go, float below, float height)
    {
        var rt = RectTransform.Of(go);
        rt.Pivot = new System.Numerics.Vector2(0.5f, 1f);
        rt.SizeDelta = new System.Numerics.Vector2(0f, height);
        rt.AnchoredPosition = new System.Numerics.Vector2(0f, -below);
        return go;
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
