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
    /// <summary>Spoken form of the switch, for screens whose icons have no sprites.</summary>
    public Label? soundLabel;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void Start() => UpdateSoundIcon(SoundManager.isSound);

    public static void UpdateSoundIcon(bool isSound)
    {
        var ui = Instance;
        if (ui == null) return;
        if (ui.soundImage != null)
        {
            ui.soundImage.Sprite = isSound ? ui.soundOnSprite : ui.soundOffSprite;
            if (ui.soundImage.Sprite is null) ui.soundImage.Color = isSound ? UiStyle.Good : UiStyle.CardEdge;
        }
        if (ui.soundLabel != null) ui.soundLabel.Text = isSound ? "SOUND ON" : "SOUND OFF";
    }

    /// <summary>The sound button: flips the switch, clicks (when now on) and shows the new state.</summary>
    public void Toggle()
    {
        var sound = SoundManager.Instance;
        if (sound == null) return;
        sound.ToggleSound(on =>
        {
            SoundManager.Play(static s => s.button);
            UpdateSoundIcon(on);
        });
    }

    public static void UpdateMusicIcon(bool isMusic)
    {
        var ui = Instance;
        if (ui == null || ui.musicImage == null) return;
        ui.musicImage.Sprite = isMusic ? ui.musicOnSprite : ui.musicOffSprite;
    }

    internal static void ResetStatics() => Instance = null;
}
