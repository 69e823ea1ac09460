using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The look every screen shares: one palette, one corner radius per kind of shape, one type scale.</summary>
public static class UiStyle
{
    /// <summary>Pages are laid out for a portrait phone screen and scaled to fit the window.</summary>
    public static readonly System.Numerics.Vector2 ReferenceResolution = new(1080f, 1920f);

    public static readonly Color Ink = Color.FromHex("#1B2138");
    public static readonly Color Card = Color.FromHex("#2C3557");
    public static readonly Color CardEdge = Color.FromHex("#46528A");
    public static readonly Color Inset = Color.FromHex("#222A47");
    public static readonly Color Text = Color.FromHex("#FFFFFF");
    public static readonly Color Muted = Color.FromHex("#B7C0E0");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldDark = Color.FromHex("#C98A12");
    public static readonly Color Good = Color.FromHex("#4CC36B");
    public static readonly Color GoodDark = Color.FromHex("#2E8A47");
    // Deep enough that a white caption reads on it; the light red of old left it at 3.7:1.
    public static readonly Color Bad = Color.FromHex("#CC3B33");
    public static readonly Color BadDark = Color.FromHex("#8E2620");
    public static readonly Color Sky = Color.FromHex("#4AA3F0");
    public static readonly Color SkyDark = Color.FromHex("#2A6FB5");
    public static readonly Color Orange = Color.FromHex("#FF9642");
    public static readonly Color OrangeDark = Color.FromHex("#C2611C");
    public static readonly Color Shade = new(0.04f, 0.05f, 0.1f, 0f);

    public const float PanelRadius = 48f;
    public const float ButtonRadius = 40f;
    public const float PillRadius = 44f;

    public const float TitleSize = 84f;
    public const float HeadingSize = 64f;
    public const float BodySize = 52f;
    public const float ButtonSize = 56f;
    public const float SmallSize = 40f;

    /// <summary>The relative luminance of a colour, as the web's accessibility guidelines define it (0 black, 1 white).</summary>
    public static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    /// <summary>How far apart two colours read, from 1:1 (the same) to 21:1 (black on white); text needs 4.5.</summary>
    public static float ContrastRatio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The least contrast text on a coloured fill may have.</summary>
    public const float MinTextContrast = 4.5f;

    /// <summary>
    /// The caption colour for a button face: white or ink, whichever stands out more. On the bright faces
    /// (green, orange, sky, gold) white all but vanishes, so they take ink.
    /// </summary>
    public static Color CaptionOn(Color face) => ContrastRatio(Text, face) >= ContrastRatio(Ink, face) ? Text : Ink;
}
