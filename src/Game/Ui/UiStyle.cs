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
    public static readonly Color Bad = Color.FromHex("#E5534B");
    public static readonly Color BadDark = Color.FromHex("#A8322C");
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

    /// <summary>
    /// The caption colour for a button face: white on the saturated faces, ink on the light ones (gold),
    /// where white all but vanishes.
    /// </summary>
    public static Color CaptionOn(Color face)
    {
        static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        float luminance = 0.2126f * Linear(face.R) + 0.7152f * Linear(face.G) + 0.0722f * Linear(face.B);
        return luminance > 0.5f ? Ink : Text;
    }
}
