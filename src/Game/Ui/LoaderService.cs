/*
 * Toggles the loader object through static calls, which do nothing until an instance has awoken
 * with a loader set.
 */
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The busy indicator the ledger shows while it sells an item.</summary>
public sealed class LoaderService : Component
{
    public static LoaderService? Instance;

    public GameObject? loader;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    public static void Show()
    {
        if (Instance && Instance.loader) Instance.loader.SetActive(true);
    }

    /// <summary>
    /// Calls to Show are not counted, so one Hide ends several.
    /// </summary>
    public static void Hide()
    {
        if (Instance && Instance.loader) Instance.loader.SetActive(false);
    }

    internal static void ResetStatics() => Instance = null;
}
