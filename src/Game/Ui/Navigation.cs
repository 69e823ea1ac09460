using System.Collections;
using LootLegion.Engine;
using LootLegion.Game.Toolkit;

namespace LootLegion.Game;

/// <summary>
/// Reloads the game's one scene behind a fade panel and answers the back key (Escape on the desktop).
/// The fade-in ends in the old scene and the fade-out runs over the new one, so the static
/// <see cref="arrivingBehindFade"/> carries the covered panel across the reload.
/// </summary>
public sealed class Navigation : Component
{
    public static Navigation? Instance;

    /// <summary>Set when a scene was loaded behind the fade; the next scene's navigation starts covered.</summary>
    internal static bool arrivingBehindFade;

    public Canvas? canvas;
    public Image? panel;
    public float loadingTime = 0.6f;
    public bool autoHideLoadingPanel = true;
    [NotCopied] private bool isLoading;

    public bool IsLoading => isLoading;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        if (Instance != this) return;
        if (arrivingBehindFade)
        {
            arrivingBehindFade = false;
            isLoading = true;
            if (panel != null) panel.Alpha = 1f;
            SetCanvasVisible(true);
        }
        else SetCanvasVisible(false);
    }

    protected override void Start()
    {
        if (isLoading && autoHideLoadingPanel) EndLoad();
    }

    protected override void Update()
    {
        if (Runtime.Input.BackPressed) Back();
    }

    /// <summary>Reloads scene <paramref name="level"/>; every way back to the menu comes through here.</summary>
    public static void LoadScene(int level, bool isToAnimate)
    {
        if (Instance != null)
        {
            Instance.Load(level, isToAnimate);
            return;
        }
        // No navigation in this scene: load plainly, still only once.
        var runtime = GameContext.Runtime;
        if (!runtime.IsLoadPending) TryLoad(runtime, level);
    }

    public void Load(int level, bool isToAnimate)
    {
        if (isLoading) return;
        isLoading = true;
        if (!isToAnimate || panel == null)
        {
            if (!TryLoad(Runtime, level)) isLoading = false;
            return;
        }
        StartTask(FadeAndLoad(panel, level), nameof(FadeAndLoad));
    }

    /// <summary>Fades the panel away over a freshly loaded scene.</summary>
    public void EndLoad() => StartTask(FadeOut(), nameof(FadeOut));

    /// <summary>The back action: closes a dialog, leaves the shop, or asks whether to quit.</summary>
    public void Back()
    {
        var popUp = PopUp.Instance;
        if ((popUp == null || !popUp.IsOpen()) && (GamesServicePage.CloseIfShowing() || SettingsPage.CloseIfShowing())) return;
        if (popUp != null && popUp.IsOpen())
        {
            if (GlobalData.isInPause) Alive(Controller.Live?.gameController)?.DoRevive();
            popUp.Close(null);
            return;
        }
        var incentive = IncentivePopUp.Instance;
        if (incentive != null && incentive.IsOpen())
        {
            incentive.Close(static _ => { });
            return;
        }
        var ui = UI.Instance;
        // The new-unit greeting and the card box cover the menu like dialogs, so back closes them too.
        if (ui != null && ui.CloseMenuPanel()) return;
        // With the home section cleared off to view the field, back brings it back, like the page's BACK button.
        var menu = UIMenu.Instance;
        if (menu != null && menu.CloseSettingsIfOpen()) return;
        if (menu != null && menu.Transform.Find("ShowHome") is { } showHome && showHome.GameObject.ActiveInHierarchy)
        {
            menu.ShowHome();
            return;
        }
        if (ui != null && ui.currentActivePage != null && ui.purchaseTemplate != null
            && ui.currentActivePage.Name == ui.purchaseTemplate.Name)
        {
            LoadScene(0, true);
            return;
        }
        if (GlobalData.isInGamePlay)
        {
            Alive(Controller.Live?.gameController)?.DoPause();
            return;
        }
        if (popUp != null)
            popUp.Open(null, Messages.are_you_sure_you_want_to_exit, Messages.yes, Messages.no, false, _ => QuitGame(), null);
    }

    private void QuitGame()
    {
        // The host closes the window once asked; everything the player did is on disk first.
        Runtime.Prefs.Save();
        Runtime.Quit();
    }

    private IEnumerator FadeAndLoad(Image panel, int level)
    {
        panel.Alpha = 0f;
        SetCanvasVisible(true);
        StartTask(PrepareBehindFade(), nameof(PrepareBehindFade));
        yield return Actions.FadeTo(panel, 1f, loadingTime);
        arrivingBehindFade = true;
        if (!TryLoad(Runtime, level))
        {
            arrivingBehindFade = false;
            yield return FadeOut();
        }
    }

    /// <summary>
    /// The next scene's level is built and copied on frames of the fade, so the frame that swaps the scenes
    /// only brings the copy in. The level to come is known now: a win has already stored the next one.
    /// </summary>
    private IEnumerator PrepareBehindFade()
    {
        yield return null;
        var levels = Controller.self != null ? Controller.self!.levelController : null;
        if (levels == null || Runtime.GetService<SceneTemplates>() is not { } templates) yield break;
        int index = levels!.GetCurrentLevelIndex();
        templates.Prepare(index);
        yield return null; // the copy on a frame of its own, as building a template can take a frame
        templates.PrepareCopy(index);
    }

    private IEnumerator FadeOut()
    {
        if (panel != null) yield return Actions.FadeTo(panel, 0f, loadingTime);
        SetCanvasVisible(false);
        isLoading = false;
    }

    private static bool TryLoad(Runtime runtime, int level)
    {
        try
        {
            runtime.LoadScene(level);
            return true;
        }
        catch (ArgumentOutOfRangeException e)
        {
            runtime.Log.Error($"Cannot load scene {level}: {e.Message}");
            return false;
        }
    }

    private void SetCanvasVisible(bool visible)
    {
        if (canvas != null) canvas.GameObject.SetActive(visible);
    }

    internal static void ResetStatics()
    {
        Instance = null;
        arrivingBehindFade = false;
    }
}
