using System.Collections;
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Reloads the game's one scene, behind the fade panel when asked to.</summary>
public sealed class Navigation : Component
{
    public static Navigation? Instance;

    public GameObject? canvas;
    public float loadingTime = 0.6f;
    public bool autoHideLoadingPanel = true;
    private bool isLoading;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    /// <summary>Loads scene <paramref name="level"/>; a request while a load is under way is dropped.</summary>
    public static void LoadScene(int level, bool isToAnimate)
    {
        var nav = Instance;
        if (!nav)
        {
            LoadNow(GameContext.Runtime, level);
            return;
        }
        if (nav!.isLoading) return;
        nav.isLoading = true;
        if (!isToAnimate || !nav.IsActiveAndEnabled) LoadNow(nav.Runtime, level);
        else nav.StartTask(nav.FadeAndLoad(level), nameof(FadeAndLoad));
    }

    private IEnumerator FadeAndLoad(int level)
    {
        if (canvas) canvas!.SetActive(true);
        yield return new WaitSeconds(loadingTime);
        LoadNow(Runtime, level);
    }

    private static void LoadNow(Runtime runtime, int level)
    {
        try
        {
            runtime.LoadScene(level);
        }
        catch (ArgumentOutOfRangeException)
        {
            runtime.Log.Error($"There is no scene {level} to load");
        }
    }

    internal static void ResetStatics() => Instance = null;
}
