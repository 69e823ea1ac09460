using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The sound and music icons of the screens.</summary>
public sealed class UISound : Component
{
    public static UISound? Instance;

    public string? soundOnSprite;
    public string? soundOffSprite;
    public Image? soundImage;
    public string? musicOnSprite;
    public string? musicOffSprite;
    public Image? musicImage;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    public static void UpdateSoundIcon(bool isSound)
    {
        var ui = Instance;
        if (ui == null || ui!.soundImage == null) return;
        ui.soundImage!.Sprite = isSound ? ui.soundOnSprite : ui.soundOffSprite;
    }

    public static void UpdateMusicIcon(bool isMusic)
    {
        var ui = Instance;
        if (ui == null || ui!.musicImage == null) return;
        ui.musicImage!.Sprite = isMusic ? ui.musicOnSprite : ui.musicOffSprite;
    }

    internal static void ResetStatics() => Instance = null;
}
