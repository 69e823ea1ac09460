using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The small notice that pops in at the top of the screen when a trophy unlocks: a heading and the trophy's
/// name, for a few seconds; trophies unlocked together follow one another. It never takes the pointer, so
/// play goes on under it. Built in the scene on first use, like the games service's own pages.
/// </summary>
public sealed class AchievementNotice : Component
{
    public const string Heading = "TROPHY UNLOCKED!";
    public const float ShowSeconds = 2.6f;
    /// <summary>Above the dialogs (it covers none of their buttons), under the loading cover.</summary>
    public const int CanvasSortOrder = 75;

    public static AchievementNotice? Instance;

    public GameObject? panel;
    public Label? title;

    [NotCopied] private readonly Queue<string> waiting = new();
    [NotCopied] private float left;

    /// <summary>The trophy shown now, or null.</summary>
    public string? Showing { get; private set; }

    /// <summary>Trophies waiting for their turn, in order.</summary>
    public IReadOnlyCollection<string> Waiting => waiting;

    protected override void Awake()
    {
        if (!Instance) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Shows the trophy now, or after the ones already up or waiting.</summary>
    public static AchievementNotice Show(Scene scene, string trophy)
    {
        var notice = Instance && Instance!.GameObject.Scene == scene ? Instance : Build(scene);
        if (notice.Showing is null) notice.Begin(trophy);
        else notice.waiting.Enqueue(trophy);
        return notice;
    }

    private void Begin(string trophy)
    {
        Showing = trophy;
        title!.Text = trophy;
        left = ShowSeconds;
        // Re-enabled for each trophy, so each one pops in.
        panel!.SetActive(false);
        panel.SetActive(true);
    }

    // Real seconds: a paused or sped-up game shows the notice just as long.
    protected override void Update()
    {
        if (Showing is null) return;
        left -= Time.UnscaledDeltaTime;
        if (left > 0f) return;
        if (waiting.Count > 0)
        {
            Begin(waiting.Dequeue());
            return;
        }
        Showing = null;
        panel!.SetActive(false);
    }

    private static AchievementNotice Build(Scene scene)
    {
        var canvas = UiKit.Canvas("AchievementNotice", CanvasSortOrder);
        var root = canvas.GameObject;
        var box = UiKit.Node(root, "Panel", UiKit.Top, new Vector2(0, -430), new Vector2(760, 200));
        var edge = UiKit.Panel(box, "Edge", UiStyle.GoldDark, UiStyle.PanelRadius, UiKit.Center, new Vector2(0, -8), new Vector2(760, 200));
        var face = UiKit.Panel(box, "Face", UiStyle.Card, UiStyle.PanelRadius, UiKit.Center, new Vector2(0, 2), new Vector2(744, 184));
        var heading = UiKit.Text(box, "Heading", Heading, UiStyle.BodySize, UiStyle.Gold, UiKit.Center, new Vector2(0, 40), new Vector2(680, 70));
        var name = UiKit.Text(box, "Title", "", UiStyle.HeadingSize, UiStyle.Text, UiKit.Center, new Vector2(0, -38), new Vector2(680, 80));
        foreach (var graphic in (ReadOnlySpan<Graphic>)[edge, face, heading, name]) graphic.RaycastTarget = false;
        box.AddComponent<PopIn>();
        box.SetActive(false);
        scene.Add(root);
        var notice = root.AddComponent<AchievementNotice>();
        notice.panel = box;
        notice.title = name;
        return notice;
    }

    internal static void ResetStatics() => Instance = null;
}
