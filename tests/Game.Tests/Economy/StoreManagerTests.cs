/*
 * Checks the coin and item ledger, where currencies and owned items alike are balances under a
 * string id. The simpler tests call the static StoreManager on a bare runtime; the buying tests
 * first load a small scene whose StoreManager component holds the products for sale. Purchase
 * notifications are gathered as "id:ok" strings in one list, which tests clear after setting up
 * balances so that only the purchase under test is left. The last test starts the real game to
 * count the ready event.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Economy;

public sealed class StoreManagerTests : GameTest
{
    private const string Coins = StoreManager.DEFAULT_VIRTUAL_CURENCY;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> notes = [];

    private void Listen() => StoreManager.OnPurchaseComplete += (id, ok) => notes.Add($"{id}:{ok}");

    // Each step is "id amount"; the balance of the last id after them, and one notification a step.
    [Theory]
    [InlineData("VIRTUAL_CURRENCY 100|VIRTUAL_CURRENCY -30", 70)]
    [InlineData("VIRTUAL_CURRENCY 10|VIRTUAL_CURRENCY -25", -15)]
    [InlineData("carrier 1|carrier 1", 2)]
    [InlineData("shooter 0", 0)]
    [InlineData("VIRTUAL_CURRENCY 2147483000|VIRTUAL_CURRENCY 50000", int.MaxValue)]
    [InlineData("VIRTUAL_CURRENCY -2147483000|VIRTUAL_CURRENCY -50000", int.MinValue)]
    [InlineData("VIRTUAL_CURRENCY 2147483647|VIRTUAL_CURRENCY -7", int.MaxValue - 7)]
    public void Grants_and_spends_add_up_notify_each_time_and_hold_at_the_32_bit_ends(string steps, int expected)
    {
        Bare();
        Listen();
        string id = "";
        var parts = steps.Split('|');
        foreach (var step in parts)
        {
            var pair = step.Split(' ');
            id = pair[0];
            StoreManager.GiveProduct(id, int.Parse(pair[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        // The sums clamp instead of wrapping: 2147483000 + 50000 passes int.MaxValue and stays
        // there. Below zero is allowed, as 10 - 25 gives -15, and such a balance counts as not
        // owned.
        Assert.Equal(expected, StoreManager.GetBalance(id));
        Assert.Equal(expected > 0, StoreManager.IsPurchased(id));
        // Spends, a grant of zero and clamped sums each notify with True, just as plain grants do.
        Assert.Equal(Enumerable.Repeat($"{id}:True", parts.Length), notes);
    }

    [Fact]
    public void A_key_never_written_reads_zero_and_is_not_owned_and_bad_ids_are_ignored()
    {
        Bare();
        Listen();
        Assert.Equal(0, StoreManager.GetBalance("never"));
        Assert.False(StoreManager.IsPurchased("never"));
        StoreManager.GiveProduct(null!, 5);
        StoreManager.GiveProduct("", 5);
        Assert.Empty(notes);
    }

    /// <summary>
    /// Loads a scene whose only object is a store with these products. The catalogue is set while
    /// the scene is being built, before the first frame runs, and listening starts last, so notes
    /// hold nothing from the setup.
    /// </summary>
    private void WithCatalogue(params NonConsumableProduct[] items)
    {
        Bare();
        Runtime.RegisterScene(3, scene =>
        {
            var go = new GameObject("StoreManager");
            go.AddComponent<StoreManager>().nonConsumableProducts = items;
            scene.Add(go);
        });
        Host.Load(3);
        Host.Step();
        Listen();
    }

    [Theory]
    [InlineData(500, 500, true, 0)]
    [InlineData(499, 500, false, 499)]
    [InlineData(900, 500, true, 400)]
    public void Buy_charges_the_price_only_when_the_balance_covers_it(int balance, int price, bool sold, int left)
    {
        WithCatalogue(new NonConsumableProduct { id = "char1", price = price });
        StoreManager.GiveProduct(Coins, balance);
        // The grant above has sent its own notification, which must not mix with the purchase's.
        notes.Clear();

        StoreManager.Buy("char1");

        Assert.Equal(left, StoreManager.GetBalance(Coins));
        Assert.Equal(sold, StoreManager.IsPurchased("char1"));
        // A refused purchase is announced too, with False: 499 coins against a price of 500 leaves
        // all 499 and the note "char1:False".
        Assert.Equal([$"char1:{sold}"], notes);
    }

    [Fact]
    public void Buy_of_an_owned_item_succeeds_without_charging_again()
    {
        WithCatalogue(new NonConsumableProduct { id = "char1", price = 100 });
        StoreManager.GiveProduct(Coins, 300);
        StoreManager.Buy("char1");
        StoreManager.Buy("char1");
        // Only the first purchase costs anything, 300 - 100 = 200, yet the second still reports
        // True, and the item's balance stays at 1 rather than counting up.
        Assert.Equal(200, StoreManager.GetBalance(Coins));
        Assert.Equal(1, StoreManager.GetBalance("char1"));
        Assert.Equal(["VIRTUAL_CURRENCY:True", "char1:True", "char1:True"], notes);
    }

    [Fact]
    public void Buy_passes_over_other_currencies_and_unknown_ids_and_an_empty_balance_id_means_coins()
    {
        WithCatalogue(
            new NonConsumableProduct { id = "gem", currencyType = (CurrencyType)2, price = 1 },
            new NonConsumableProduct { id = "stick0", price = 40 },
            new NonConsumableProduct { id = "char2", price = 5, virtualCurrencyID = "RUBY" });
        StoreManager.GiveProduct(Coins, 100);
        StoreManager.GiveProduct("RUBY", 5);
        notes.Clear();

        // There are 100 coins against a price of 1, so it is the currency type that stops this
        // purchase, not the balance. Neither call notifies, unlike a purchase refused for lack of
        // money.
        StoreManager.Buy("gem");
        StoreManager.Buy("nothing");
        Assert.Empty(notes);

        StoreManager.Buy("stick0");
        StoreManager.Buy("char2");
        // stick0 names no currency and is paid in coins, 100 - 40 = 60; char2 takes its 5 from
        // RUBY and leaves the coins alone.
        Assert.Equal(60, StoreManager.GetBalance(Coins));
        Assert.Equal(0, StoreManager.GetBalance("RUBY"));
        Assert.Equal(["stick0:True", "char2:True"], notes);
    }

    [Fact]
    public void The_ledger_announces_it_is_ready_once_a_run()
    {
        int ready = 0;
        // Subscribed before the game starts, since the event is raised during the start and a
        // later handler would miss it.
        StartGame(beforeStart: _ => StoreManager.OnStoreInitialized += () => ready++);
        Navigation.LoadScene(0, false);
        Step(3);
        Assert.Equal(1, ready);
        StoreManager.OnStoreInitialized += () => ready += 10; // too late: never called
        Navigation.LoadScene(0, false);
        Step(3);
        // A second announcement would run both handlers and give 12; a replay to the late handler
        // alone would give 11.
        Assert.Equal(1, ready);
    }
}
