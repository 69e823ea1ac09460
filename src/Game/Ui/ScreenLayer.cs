using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>
/// Builds the page layer of scene 0 in code: the page manager with its canvases and page templates, the
/// dialogs, the scene fade and back key, the sound service and the message helper. Canvases are stacked
/// by sort order: pages, unit overlays, panels, dialogs, the loading panel and the fade on top.
/// </summary>
public static partial class ScreenLayer
{
    public const int PageOrder = 0;
    public const int LocalOrder = 10;
    public const int PanelOrder = 40;
    public const int PopUpOrder = 70;
    public const int IncentiveOrder = 60;
    public const int LoadingOrder = 80;
    public const int FadeOrder = 100;

    /// <summary>
    /// Adds the layer to <paramref name="scene"/> and returns its page manager. The menu page, when given,
    /// is placed on the page canvas as the page live at the start; the shop template is set by its owner.
    /// </summary>
    public static UI Build(Scene scene, GameObject? menuPage = null, GameObject? purchaseTemplate = null)
    {
        var root = new GameObject("Screens");
        var ui = root.AddComponent<UI>();

        var pages = UiKit.Canvas("UICanvas", PageOrder);
        pages.GameObject.Transform.SetParent(root.Transform, false);
        // The overlays follow units on the field, packed as closely as the units stand: they keep their
        // designed size, so a larger interface never runs one unit's badge into the next.
        var local = UiKit.Canvas("LocalUICanvas", LocalOrder, UiStyle.ReferenceResolution);
        local.GameObject.Transform.SetParent(root.Transform, false);
        ui.UICanvas = pages;
        ui.localUICanvas = local;
        // Page templates are inert copies' sources: a run builds them once and every reload reuses them.
        var templates = scene.Runtime.GetService<SceneTemplates>();
        ui.gamePlayTemplate = templates?.Page("gamePlay", GamePlayPage) ?? GamePlayPage();
        ui.gameOverTemplate = templates?.Page("gameOver", GameOverPage) ?? GameOverPage();
        ui.purchaseTemplate = purchaseTemplate;
        if (menuPage is not null)
        {
            menuPage.Transform.SetParent(pages.Transform, false);
            ui.currentActivePage = menuPage;
        }

        var loading = UiKit.Canvas("LoadingCanvas", LoadingOrder);
        loading.GameObject.Transform.SetParent(root.Transform, false);
        var loadingPanel = UiKit.Cover(loading.GameObject, "LoadingPanel", UiStyle.Ink.WithAlpha(0f));
        loadingPanel.GameObject.SetActive(false);
        ui.iLoadingPanel = loadingPanel;

        BuildPanels(root, ui);
        BuildPopUp(root);
        BuildIncentivePopUp(root);
        BuildNavigation(root);
        BuildSound(root);
        root.AddComponent<UIMessage>();
        root.AddComponent<SettingsKeys>();
        root.AddComponent<LoaderService>();

        scene.Add(root);
        return ui;
    }

    private static void BuildNavigation(GameObject root)
    {
        var holder = new GameObject("Navigation");
        holder.Transform.SetParent(root.Transform, false);
        var nav = holder.AddComponent<Navigation>();
        var canvas = UiKit.Canvas("FadeCanvas", FadeOrder);
        canvas.GameObject.Transform.SetParent(holder.Transform, false);
        nav.canvas = canvas;
        nav.panel = UiKit.Cover(canvas.GameObject, "FadePanel", UiStyle.Ink);
    }

    private static void BuildSound(GameObject root)
    {
        var holder = new GameObject("Sound");
        holder.Transform.SetParent(root.Transform, false);
        var sound = holder.AddComponent<SoundManager>();
        sound.button = Source(holder, SoundBank.Button, false);
        sound.popUp = Source(holder, SoundBank.PopUp, false);
        sound.celebrate = Source(holder, SoundBank.Celebrate, false);
        sound.notEnoughVC = Source(holder, SoundBank.NotEnough, false);
        sound.unlock = Source(holder, SoundBank.Unlock, false);
        sound.buy = Source(holder, SoundBank.Buy, false);
        sound.drop = Source(holder, SoundBank.Drop, false);
        sound.merge = Source(holder, SoundBank.Merge, false);
        sound.shot = Source(holder, SoundBank.Shot, false);
        sound.hit = Source(holder, SoundBank.Hit, false);
        sound.death = Source(holder, SoundBank.Death, false);
        sound.pickUp = Source(holder, SoundBank.PickUp, false);
        sound.unload = Source(holder, SoundBank.Unload, false);
        sound.coins = Source(holder, SoundBank.Coins, false);
        sound.win = Source(holder, SoundBank.Win, false);
        sound.lose = Source(holder, SoundBank.Lose, false);
        sound.menuBG = Source(holder, SoundBank.MenuMusic, true);
        sound.gameplayBG = Source(holder, SoundBank.GameplayMusic, true);
        var pooled = new GameObject("SoundPool");
        pooled.Transform.SetParent(holder.Transform, false);
        sound.pool = pooled.AddComponent<ObjectPool>();
        sound.pool.autoPreload = false;
    }

    private static AudioSource Source(GameObject holder, AudioClip clip, bool music)
    {
        var g = new GameObject(clip.Name);
        g.Transform.SetParent(holder.Transform, false);
        var source = g.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Music = music;
        source.Loop = music;
        return source;
    }
}
