using System.Globalization;
using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// The settings page, opened from the menu's settings fold-out: the sound switch, the three volume
/// levels, full screen, smoothed edges, the frame-rate cap, the frame-rate counter, the interface size and
/// the colour-blind unit colours. Every control changes one value of <see cref="PlayerSettings"/> (or the
/// sound switch) at once; the page only shows them.
/// </summary>
public sealed class SettingsPage : Component
{
    /// <summary>With the games service's views: above pages and panels, under the dialogs.</summary>
    public const int CanvasSortOrder = 50;
    public const string Title = "SETTINGS";
    public const string NextStartNote = "APPLIES AT NEXT START";
    public const string NoCap = "NO CAP";

    private static readonly Vector2 RowSize = new(900, 128);
    private static readonly Vector2 SwitchSize = new(260, 96);

    public static SettingsPage? Instance;

    public Label? sound;
    public Label? master;
    public Label? music;
    public Label? effects;
    public Label? fullscreen;
    public Label? msaa;
    public Label? msaaNote;
    public Label? frameRateCap;
    public Label? showFrameRate;
    public Label? uiScale;
    public Label? colourBlind;

    public bool IsShowing => GameObject.ActiveSelf;

    protected override void Awake()
    {
        if (!Instance) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Opens the page over whatever is showing, building it on first use in this scene.</summary>
    public static SettingsPage Open(Scene scene)
    {
        var page = Instance && Instance!.GameObject.Scene == scene ? Instance! : Build(scene);
        page.GameObject.SetActive(true);
        page.Refresh();
        return page;
    }

    /// <summary>The back key's step: closes the page if it is up; true when it did.</summary>
    public static bool CloseIfShowing()
    {
        if (!Instance || !Instance!.IsShowing) return false;
        Instance.Close();
        return true;
    }

    public void Close()
    {
        SoundManager.Play(static s => s.button);
        GameObject.SetActive(false);
    }

    // The frame-rate counter's key and the window's own full-screen key change settings while the page is up.
    protected override void LateUpdate() => Refresh();

    /// <summary>Shows the values as they are now.</summary>
    public void Refresh()
    {
        var prefs = Runtime.Prefs;
        var display = Runtime.Display;
        ShowSwitch(sound, SoundManager.isSound);
        SetText(master, Percent(PlayerSettings.Volume(prefs, PlayerSettings.MASTER_VOLUME_KEY)));
        SetText(music, Percent(PlayerSettings.Volume(prefs, PlayerSettings.MUSIC_VOLUME_KEY)));
        SetText(effects, Percent(PlayerSettings.Volume(prefs, PlayerSettings.EFFECTS_VOLUME_KEY)));
        ShowSwitch(fullscreen, display.Fullscreen);
        ShowSwitch(msaa, display.Msaa);
        if (msaaNote != null) msaaNote!.GameObject.SetActive(display.Msaa != display.MsaaActive);
        int cap = Runtime.TargetFrameRate;
        SetText(frameRateCap, cap > 0 ? cap.ToString(CultureInfo.InvariantCulture) + " FPS" : NoCap);
        ShowSwitch(showFrameRate, display.ShowFrameRate);
        SetText(uiScale, UiScaleSetting.Caption(UiScaleSetting.Current(Runtime)));
        ShowSwitch(colourBlind, UnitPalette.ColourBlind);
    }

    /// <summary>An on/off button reads by its colour too: green when on, grey when off.</summary>
    private static void ShowSwitch(Label? caption, bool on)
    {
        SetText(caption, OnOff(on));
        if (caption == null) return;
        var button = caption!.Transform.Parent!;
        if (button.Find("Face")?.GameObject.GetComponent<Image>() is { } face) face.Color = on ? UiStyle.Good : UiStyle.CardEdge;
        if (button.Find("Base")?.GameObject.GetComponent<Image>() is { } edge) edge.Color = on ? UiStyle.GoodDark : UiStyle.Inset;
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null && label!.Text != text) label.Text = text;
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    private void ToggleSound()
    {
        if (SoundManager.Instance == null) return;
        SoundManager.Instance!.ToggleSound(static on =>
        {
            SoundManager.Play(static s => s.button);
            UISound.UpdateSoundIcon(on);
        });
        Refresh();
    }

    private void Change(Action<Runtime> change)
    {
        change(Runtime);
        SoundManager.Play(static s => s.button);
        Refresh();
    }

    private static SettingsPage Build(Scene scene)
    {
        var canvas = UiKit.Canvas("SettingsPage", CanvasSortOrder);
        var root = canvas.GameObject;
        // The shade takes the pointer, so nothing under the page answers while it is up.
        UiKit.Cover(root, "Shade", UiStyle.Shade.WithAlpha(0.72f));
        var box = UiKit.Card(root, "Box", UiKit.Center, Vector2.Zero, new Vector2(980, 1780));
        UiKit.Headline(box, "Title", Title, UiStyle.HeadingSize, UiStyle.Gold, UiKit.Top, new Vector2(0, -95), new Vector2(700, 100));

        var page = root.AddComponent<SettingsPage>();
        root.AddComponent<SettingsReflow>();
        // The rows scroll inside the box where the window is too short for them all.
        var list = UiKit.Node(box, "List", UiKit.Top, new Vector2(0, -865), new Vector2(940, 1430));
        var scroll = UiKit.VerticalScroll(list);
        var rows = UiKit.Node(list, "Rows", UiKit.Top, Vector2.Zero, new Vector2(900, 1400));
        RectTransform.Of(rows).Pivot = new Vector2(0.5f, 1f);
        scroll.Content = RectTransform.Of(rows);
        float y = -64;
        page.sound = Switch(rows, "Sound", "SOUND", ref y, page.ToggleSound);
        page.master = Volume(rows, page, "MasterVolume", "MASTER VOLUME", PlayerSettings.MASTER_VOLUME_KEY, ref y);
        page.music = Volume(rows, page, "MusicVolume", "MUSIC", PlayerSettings.MUSIC_VOLUME_KEY, ref y);
        page.effects = Volume(rows, page, "EffectsVolume", "EFFECTS", PlayerSettings.EFFECTS_VOLUME_KEY, ref y);
        page.fullscreen = Switch(rows, "Fullscreen", "FULL SCREEN  (F11)", ref y,
            () => page.Change(static rt => PlayerSettings.SetFullscreen(rt, !rt.Display.Fullscreen)));
        page.msaa = Switch(rows, "Msaa", "SMOOTH EDGES", ref y,
            () => page.Change(static rt => PlayerSettings.SetMsaa(rt, !rt.Display.Msaa)));
        // Under the switch's name, so it moves with its row.
        page.msaaNote = UiKit.Text(page.msaa.Transform.Parent!.Parent!.GameObject, "MsaaNote", NextStartNote,
            UiStyle.SmallSize * 0.8f, UiStyle.Gold, new Vector2(0f, 0.5f), new Vector2(260, -60), new Vector2(500, 44));
        page.msaaNote.Alignment = TextAnchor.MiddleLeft;
        page.msaaNote.RaycastTarget = false;
        page.frameRateCap = Switch(rows, "FrameRateCap", "FRAME RATE CAP", ref y,
            () => page.Change(static rt => PlayerSettings.NextFrameRateCap(rt)));
        page.showFrameRate = Switch(rows, "ShowFrameRate", "SHOW FRAME RATE  (F3)", ref y,
            () => page.Change(static rt => PlayerSettings.SetShowFrameRate(rt, !rt.Display.ShowFrameRate)));
        page.uiScale = Stepper(rows, page, "UiScale", "UI SCALE", ref y, static (rt, steps) => UiScaleSetting.Step(rt, steps));
        page.colourBlind = Switch(rows, "ColourBlind", "COLOUR-BLIND COLOURS", ref y,
            () => page.Change(static rt => PlayerSettings.SetColourBlind(rt, !UnitPalette.ColourBlind)));

        var close = UiKit.Button(box, "Close", "CLOSE", UiStyle.Sky, UiStyle.SkyDark, page, nameof(Close),
            UiKit.Bottom, new Vector2(0, 115), new Vector2(420, 130));
        UiKit.KeyHint(close, "ESC");
        root.SetActive(false);
        scene.Add(root);
        return page;
    }

    /// <summary>One row: its name on the left and room for its control on the right; moves <paramref name="y"/> to the next row.</summary>
    private static GameObject Row(GameObject box, string name, string text, ref float y)
    {
        var row = UiKit.Node(box, name, UiKit.Top, new Vector2(0, y), RowSize);
        var label = UiKit.Text(row, "Name", text, UiStyle.SmallSize, UiStyle.Text, new Vector2(0f, 0.5f), new Vector2(250, 0), new Vector2(480, 90));
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
        y -= RowSize.Y + 12;
        return row;
    }

    /// <summary>A row whose one button shows the value and changes it.</summary>
    private static Label Switch(GameObject box, string name, string text, ref float y, Action press)
    {
        var row = Row(box, name, text, ref y);
        var button = UiKit.Button(row, "Button", "", UiStyle.Sky, UiStyle.SkyDark, null, null,
            new Vector2(1f, 0.5f), new Vector2(-SwitchSize.X / 2 - 20, 4), SwitchSize);
        button.OnClick.AddListener(press);
        return Caption(button);
    }

    /// <summary>A volume row: a step down, the level, a step up.</summary>
    private static Label Volume(GameObject box, SettingsPage page, string name, string text, string key, ref float y) =>
        Stepper(box, page, name, text, ref y, (rt, steps) => PlayerSettings.StepVolume(rt, key, steps));

    /// <summary>A row with a step down, the value and a step up; <paramref name="step"/> gets -1 or +1.</summary>
    private static Label Stepper(GameObject box, SettingsPage page, string name, string text, ref float y, Action<Runtime, int> step)
    {
        var row = Row(box, name, text, ref y);
        var down = UiKit.Button(row, "Down", "-", UiStyle.CardEdge, UiStyle.Inset, null, null, new Vector2(1f, 0.5f), new Vector2(-330, 4), new Vector2(100, 96));
        down.OnClick.AddListener(() => page.Change(rt => step(rt, -1)));
        var up = UiKit.Button(row, "Up", "+", UiStyle.CardEdge, UiStyle.Inset, null, null, new Vector2(1f, 0.5f), new Vector2(-70, 4), new Vector2(100, 96));
        up.OnClick.AddListener(() => page.Change(rt => step(rt, 1)));
        var value = UiKit.Text(row, "Value", "100%", UiStyle.BodySize * 0.9f, UiStyle.Text, new Vector2(1f, 0.5f), new Vector2(-200, 0), new Vector2(150, 80));
        value.RaycastTarget = false;
        return value;
    }

    private static Label Caption(Button button) => button.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!;
}
