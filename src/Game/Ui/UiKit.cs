using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Builds the screens' widgets in code, in the shared style. Positions are canvas units from an anchor
/// of the parent (0..1, y up), sizes are canvas units; everything is centred on its position.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>An empty rectangle placed on its parent.</summary>
    public static GameObject Node(GameObject? parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var g = new GameObject(name);
        if (parent is not null) g.Transform.SetParent(parent.Transform, false);
        var rt = RectTransform.Of(g);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = Center;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return g;
    }

    /// <summary>An empty rectangle covering its parent.</summary>
    public static GameObject FillNode(GameObject? parent, string name)
    {
        var g = new GameObject(name);
        if (parent is not null) g.Transform.SetParent(parent.Transform, false);
        RectTransform.Of(g).FillParent();
        return g;
    }

    /// <summary>
    /// A page's claim on the page canvas: the least room it needs, so the player's UI scale enlarges it
    /// only as far as it still fits.
    /// </summary>
    public static void NeedsRoom(GameObject page, Vector2 room) => page.AddComponent<CanvasRoom>().room = room;

    /// <summary>A canvas of its own (a dialog's), with the least room its layout needs.</summary>
    public static Canvas Canvas(string name, int sortOrder, Vector2 room)
    {
        var canvas = Canvas(name, sortOrder);
        canvas.MinimumRoom = room;
        return canvas;
    }

    public static Canvas Canvas(string name, int sortOrder)
    {
        var g = new GameObject(name);
        var canvas = g.AddComponent<Canvas>();
        canvas.ReferenceResolution = UiStyle.ReferenceResolution;
        canvas.ScaleMode = CanvasScaleMode.Fit;
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A full-cover image: dimming panels, loading and fade covers.</summary>
    public static Image Cover(GameObject parent, string name, Color color)
    {
        var image = FillNode(parent, name).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Image Panel(GameObject parent, string name, Color color, float radius, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Node(parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A raised card: a darker edge under a rounded face, so panels read as solid objects.</summary>
    public static GameObject Card(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var card = Node(parent, name, anchor, position, size);
        var edge = Panel(card, "Edge", UiStyle.CardEdge, UiStyle.PanelRadius, Center, new Vector2(0, -10), size);
        edge.RaycastTarget = true;
        Panel(card, "Face", UiStyle.Card, UiStyle.PanelRadius, Center, new Vector2(0, 4), size - new Vector2(12, 12)).RaycastTarget = false;
        return card;
    }

    public static Label Text(GameObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var label = Node(parent, name, anchor, position, box).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.BestFit = true;
        label.MinFontSize = size * 0.5f;
        return label;
    }

    /// <summary>
    /// A chunky button: a darker base under a coloured face, a shine and the caption, with a designer
    /// binding. Presses on any of its parts reach the button on the root.
    /// </summary>
    public static Button Button(GameObject parent, string name, string caption, Color face, Color baseColor,
        Component? target, string? method, Vector2 anchor, Vector2 position, Vector2 size, object? argument = null)
    {
        var root = Node(parent, name, anchor, position, size);
        Panel(root, "Base", baseColor, UiStyle.ButtonRadius, Center, new Vector2(0, -12), size).RaycastTarget = false;
        var faceImage = Panel(root, "Face", face, UiStyle.ButtonRadius, Center, Vector2.Zero, size);
        Panel(root, "Shine", new Color(1, 1, 1, 0.2f), UiStyle.ButtonRadius * 0.6f, Top, new Vector2(0, -size.Y * 0.2f),
            new Vector2(size.X - 36, size.Y * 0.26f)).RaycastTarget = false;
        var label = Text(root, "Caption", caption, UiStyle.ButtonSize, UiStyle.CaptionOn(face), Center, new Vector2(0, -2), size - new Vector2(40, 16));
        label.RaycastTarget = false;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = faceImage;
        if (target is not null && method is not null)
        {
            if (argument is null) button.OnClick.Bind(target, method);
            else button.OnClick.Bind(target, method, argument);
        }
        return button;
    }

    /// <summary>
    /// Makes a built widget (a card, a list row) a place the keys and the pad can rest on to read it: a
    /// button on its root that presses nothing and keeps its colour. Its parts let the pointer through to
    /// the list around it, which scrolls under a drag as before, and show no hand.
    /// </summary>
    public static Button ReadingStop(GameObject widget)
    {
        var stop = widget.AddComponent<Button>();
        stop.HighlightedColor = stop.PressedColor = stop.NormalColor;
        foreach (var part in widget.GetComponentsInChildren<Graphic>(true)) part.RaycastTarget = false;
        return stop;
    }

    /// <summary>Fits a button's face, base, shine and caption to the size its root was given since it was built.</summary>
    public static void FitButtonParts(GameObject button)
    {
        var size = RectTransform.Of(button).SizeDelta;
        Reflow.Resize(Reflow.Child(button, "Base"), size);
        Reflow.Resize(Reflow.Child(button, "Face"), size);
        Reflow.Resize(Reflow.Child(button, "Shine"), new Vector2(size.X - 36, size.Y * 0.26f));
        Reflow.Place(Reflow.Child(button, "Shine"), new Vector2(0, -size.Y * 0.2f));
        Reflow.Resize(Reflow.Child(button, "Caption"), size - new Vector2(40, 16));
    }

    /// <summary>
    /// Makes a node a list that scrolls up and down: a clear face to catch drags and the wheel, a mask so
    /// rows outside it are cut, and a scroll that stops at the ends.
    /// </summary>
    public static ScrollRect VerticalScroll(GameObject view)
    {
        var grip = view.AddComponent<Image>();
        grip.Color = Color.Clear;
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        return scroll;
    }

    /// <summary>Buttons lower than this carry their key tag below the caption rather than beside it.</summary>
    public const float ShortButtonHeight = 150f;

    /// <summary>
    /// Shows the key that works a button in a small tag on its lower right corner (hanging from the lip of a short button); with
    /// <paramref name="press"/> the key also presses it (see <see cref="KeyShortcut"/>), otherwise
    /// something else already answers the key (Esc is the back key).
    /// </summary>
    public static Label KeyHint(Button button, string keyName, string? press = null)
    {
        var size = new Vector2(Math.Max(96, 26 * keyName.Length + 40), 50);
        // A tall button has room for the tag in its corner under the caption; on a short one the tag would
        // sit on the caption's letters, so it hangs from the button's lower lip instead.
        float height = RectTransform.Of(button.GameObject).SizeDelta.Y;
        float y = height >= ShortButtonHeight ? 18 : -12;
        var tag = Panel(button.GameObject, "KeyHint", UiStyle.Ink.WithAlpha(0.8f), 16f, new Vector2(1f, 0f), new Vector2(-size.X / 2 - 10, y), size);
        tag.RaycastTarget = false;
        var label = Text(tag.GameObject, "Key", keyName, UiStyle.SmallSize * 0.7f, UiStyle.Muted, Center, Vector2.Zero, size - new Vector2(16, 8));
        label.RaycastTarget = false;
        if (press is not null) button.GameObject.AddComponent<KeyShortcut>().key = press;
        return label;
    }

    /// <summary>
    /// A named part of a widget built here (a button's "Caption" or "Face"). Missing parts are a fault
    /// of the screen's building code, so this fails there and then rather than with a null later.
    /// </summary>
    public static T Part<T>(Component widget, string name) where T : Component
    {
        var node = widget.Transform.Find(name);
        var part = node ? node.GameObject.GetComponent<T>() : null;
        return part ? part : throw new InvalidOperationException($"'{widget.Name}' has no {typeof(T).Name} named '{name}'");
    }

    /// <summary>The button's caption.</summary>
    public static Label Caption(Button button) => Part<Label>(button, "Caption");

    /// <summary>The node a part was built under, as a headline's holder; fails as <see cref="Part{T}"/> does.</summary>
    public static GameObject HolderOf(Component part)
    {
        var parent = part.Transform.Parent;
        return parent ? parent.GameObject : throw new InvalidOperationException($"'{part.Name}' has no holder");
    }

    /// <summary>A headline that stays readable over the bright battlefield: the text over a dark drop shadow.</summary>
    public static Label Headline(GameObject parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var holder = Node(parent, name, anchor, position, box);
        var shadow = Text(holder, "Shadow", text, size, new Color(0.05f, 0.07f, 0.16f, 0.75f), Center, new Vector2(0, -7), box);
        shadow.RaycastTarget = false;
        var label = Text(holder, "Text", text, size, color, Center, Vector2.Zero, box);
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>The coin drawn from circles: a gold disc, a darker ring and a bright centre.</summary>
    public static GameObject Coin(GameObject parent, string name, Vector2 anchor, Vector2 position, float diameter)
    {
        var coin = Node(parent, name, anchor, position, new Vector2(diameter, diameter));
        Disc(coin, "Rim", UiStyle.GoldDark, Vector2.Zero, diameter);
        Disc(coin, "Face", UiStyle.Gold, new Vector2(0, diameter * 0.03f), diameter * 0.86f);
        Disc(coin, "Ring", UiStyle.GoldDark, new Vector2(0, diameter * 0.03f), diameter * 0.56f);
        Disc(coin, "Centre", UiStyle.Gold, new Vector2(0, diameter * 0.03f), diameter * 0.44f);
        return coin;
    }

    /// <summary>A unit drawn like the capsules on the battlefield: a rounded body with a shine and two eyes. Returns the body, to colour.</summary>
    public static Image UnitFigure(GameObject parent, string name, Vector2 position, float height)
    {
        float width = height * 0.58f;
        var figure = Node(parent, name, Center, position, new Vector2(width, height));
        var body = Panel(figure, "Body", UiStyle.Muted, width / 2f, Center, Vector2.Zero, new Vector2(width, height));
        body.RaycastTarget = false;
        Panel(figure, "Shine", new Color(1, 1, 1, 0.28f), width * 0.1f, Center, new Vector2(-width * 0.26f, height * 0.08f),
            new Vector2(width * 0.16f, height * 0.5f)).RaycastTarget = false;
        Disc(figure, "EyeLeft", UiStyle.Ink, new Vector2(-width * 0.16f, height * 0.22f), width * 0.14f);
        Disc(figure, "EyeRight", UiStyle.Ink, new Vector2(width * 0.16f, height * 0.22f), width * 0.14f);
        return body;
    }

    public static Image Disc(GameObject parent, string name, Color color, Vector2 position, float diameter)
    {
        var disc = Panel(parent, name, color, diameter / 2f, Center, position, new Vector2(diameter, diameter));
        disc.RaycastTarget = false;
        return disc;
    }

    /// <summary>A rounded pill holding a coin and a number: the coin counters of the pages.</summary>
    public static Label CoinPill(GameObject parent, string name, Vector2 anchor, Vector2 position, float width)
    {
        var pill = Panel(parent, name, new Color(0.07f, 0.09f, 0.18f, 0.78f), UiStyle.PillRadius, anchor, position, new Vector2(width, 92));
        pill.RaycastTarget = false;
        Coin(pill.GameObject, "Coin", new Vector2(0, 0.5f), new Vector2(52, 0), 76);
        var label = Text(pill.GameObject, "Amount", "0", UiStyle.BodySize, UiStyle.Text, Center, new Vector2(36, 0), new Vector2(width - 130, 80));
        label.Alignment = TextAnchor.MiddleCenter;
        return label;
    }
}
