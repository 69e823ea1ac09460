using LootLegion.Engine;

namespace LootLegion.Game.Tests.Shop;

/// <summary>The game booted past the tutorial with sounds recorded, and helpers to open the shop and find its items.</summary>
public abstract class ShopTest : GameTest
{
    protected const string Coins = StoreManager.DEFAULT_VIRTUAL_CURENCY;
    protected const string CharacterKey = "selected_character";
    protected const string StickKey = "selected_stick";

    protected RecordingAudioBackend Audio { get; private set; } = null!;
    protected List<(string Id, bool NotEnough)> Selections { get; } = [];

    protected void Boot(int coins = 0, Action<PrefStore>? saved = null)
    {
        Bare();
        PastTutorial(Prefs);
        Prefs.SetInt(LevelController.ABS_START_KEY, 1);
        Prefs.SetInt(Coins, coins);
        saved?.Invoke(Prefs);
        Audio = new RecordingAudioBackend(Runtime.Clock);
        Runtime.SetService<IAudioBackend>(Audio);
        GameBoot.Configure(Runtime);
        Host.Load(0);
        Host.Step();
        PurchaseManager.OnSelectItem += (info, notEnough) => Selections.Add((info.Id, notEnough));
    }

    /// <summary>Presses the menu's shop button and steps until the shop page has settled behind its loading panel.</summary>
    protected void OpenShop()
    {
        var button = UIMenu.Instance!.GameObject.GetComponent<UIPurchaseButton>()!;
        button.Purchase();
        StepUntil(() => UIPurchase.Instance, what: "the shop page");
        StepSeconds(1f);
    }

    protected static UIPurchase Page => UIPurchase.Instance!;

    protected static ItemInfo Item(string id)
    {
        foreach (var info in Page.GetComponentsInChildren<ItemInfo>(true))
            if (info.Id == id) return info;
        throw new InvalidOperationException($"no shop item '{id}'");
    }

    protected int Plays(string clip) => Audio.Played.Count(r => r.ClipName == clip);
}
