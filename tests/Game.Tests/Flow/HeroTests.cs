/*
 * Starts games with a chosen character and stick already owned and selected in the store, then
 * compares the live HeroView and army units with the shop content those ids name. StartWith must
 * run first, since it fills the store before the game reads it. The battle tests then call Play
 * and step about three seconds, enough for the hero to reach the dump point, before they measure
 * distances or decide the outcome.
 */
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Flow;

/// <summary>The hero bought in the shop: where it stands, what it holds, how it takes the outcome, and the army's colours.</summary>
public sealed class HeroTests : GameTest
{
    /// <summary>
    /// Looked up afresh on each use and asserted non-null, so it is usable only once a game with a
    /// hero is running.
    /// </summary>
    private static HeroView Hero => HeroView.Instance!;

    /// <summary>
    /// Reads the default content folder, not a test's edited copy. Single throws if the id is
    /// missing or listed twice.
    /// </summary>
    private static ShopItemContent Item(string id) =>
        GameContent.Load(GameFolders.DefaultContentDirectory).Shop.rows.SelectMany(r => r.items).Single(i => i.id == id);

    /// <summary>
    /// Ownership is a 1 stored under the item's own id, while the selection sits under two separate
    /// keys; both are written before the start so that the first hero built is already the chosen
    /// one.
    /// </summary>
    private void StartWith(string character, string stick)
    {
        StartGame(beforeStart: p =>
        {
            PastTutorial(p);
            foreach (var id in (string[])[character, stick]) p.SetInt(id, 1);
            p.SetString("selected_character", character);
            p.SetString("selected_stick", stick);
        });
        Step(3);
    }

    [Theory]
    [InlineData("char0", "stick0")]
    [InlineData("char3", "stick4")]
    public void The_chosen_hero_holds_the_chosen_stick_beside_the_grid_and_dresses_the_army(string character, string stick)
    {
        StartWith(character, stick);

        Assert.Equal(character, Hero.character!.id);
        Assert.Equal(stick, Hero.stick!.id);
        Assert.Equal(Item(character).parts.Count, Hero.model!.GameObject.GetComponentsInChildren<MeshRenderer>().Length);
        Assert.Equal(Item(stick).parts.Count, Hero.stickModel!.GameObject.GetComponentsInChildren<MeshRenderer>().Length);
        Assert.True(Hero.stickModel.IsChildOf(Hero.hand!), "the stick is in the hero's hand");

        // Beside the grid: right of its last column, between its first and last rows.
        var cells = Level.currentLevelView!.gridList.Select(c => c.Transform.Position).ToList();
        var at = Hero.Transform.Position;
        // The hero must stand more than half a unit to the right of the furthest cell centre, so
        // that it does not overlap the last column.
        Assert.True(at.X > cells.Max(c => c.X) + 0.5f);
        Assert.InRange(at.Z, cells.Min(c => c.Z), cells.Max(c => c.Z));

        // The team colour is that of the character's first part, so reordering the parts in the
        // shop content changes the army's colours.
        var team = Color.FromHex(Item(character).parts[0].color);
        Assert.NotEmpty(Army.mainPlayerCommonView);
        foreach (var unit in Army.mainPlayerCommonView)
        {
            var trim = unit.GetComponentInChildren<TeamColours>()!.trim;
            // Assert.All passes on an empty list, so a unit without trim has to be caught here.
            Assert.NotEmpty(trim);
            Assert.All(trim, r => Assert.Equal(team, r.SharedMaterial!.Color));
        }
        foreach (var opponent in Army.opponentPlayerCommonView)
            Assert.Null(opponent.GetComponentInChildren<TeamColours>());

        // A hit flashes the unit and puts its own look back: the hero's colours, not the template's.
        var hit = Army.mainPlayerCommonView[0];
        hit.GetComponent<HealthHandler>()!.ReduceHealth(1, null);
        // Three flash lengths put the check well after the flash has ended.
        StepSeconds(HealthHandler.FLASH_TIME * 3);
        Assert.All(hit.GetComponentInChildren<TeamColours>()!.trim, r => Assert.Equal(team, r.SharedMaterial!.Color));
    }

    [Fact]
    public void A_unit_bought_after_the_start_wears_the_hero_colours_too()
    {
        StartWith("char2", "stick1");
        // The coins are granted first so that the price cannot stop the purchase. The new unit is
        // then expected at the end of the army list.
        StoreManager.GiveProduct(StoreManager.DEFAULT_VIRTUAL_CURENCY, 1000);
        int before = Army.mainPlayerCommonView.Count;
        Army.PurchaseThisUnit(UIMenu.Instance!.allUnitInfoList.Single(c => c.unitID == "shooter"));
        Step(2);

        Assert.Equal(before + 1, Army.mainPlayerCommonView.Count);
        var bought = Army.mainPlayerCommonView[^1];
        // Same, not Equal: the bought unit must share the hero's one team material, not carry a
        // copy of equal colour.
        Assert.All(bought.GetComponentInChildren<TeamColours>()!.trim, r => Assert.Same(Hero.teamMaterial, r.SharedMaterial));
    }

    [Theory]
    [InlineData(true, HeroMood.Cheering)]
    [InlineData(false, HeroMood.Slumping)]
    public void At_the_dump_point_the_hero_cheers_a_win_and_slumps_at_a_loss(bool win, HeroMood mood)
    {
        StartWith("char1", "stick2");
        Assert.Equal(HeroMood.Idle, Hero.mood);
        Play();
        StepSeconds(3);
        var dump = Level.currentLevelView!.dumpPos!.Position;
        var gap = Hero.Transform.Position - dump;
        // Height is dropped, so only the distance along the ground counts.
        Assert.True(new System.Numerics.Vector2(gap.X, gap.Z).Length() < 2.5f, "the hero went to the dump point");
        Assert.Equal(HeroMood.Idle, Hero.mood);

        // A win comes from the carriers getting home, a loss from killing the units that are not
        // carriers. ToList copies the selection because OnDead changes the army list.
        if (win) CarriersHome();
        else
        {
            var killer = Army.opponentPlayerCommonView[0];
            foreach (var shooter in Army.mainPlayerCommonView.Where(u => u.thisPlayerAttackType != AttackType.carrier).ToList())
                shooter.OnDead(killer);
        }
        Step(2);

        Assert.True(GlobalData.isGameOver);
        Assert.Equal(mood, Hero.mood);
        var figure = Hero.figure!.LocalRotation;
        StepSeconds(0.3f);
        // Either sign of a hop is enough, as the figure may be near the ground at the sampled
        // moment. A slump is measured as a forward pitch between 10 and 90 degrees.
        if (win) Assert.True(Hero.figure.LocalPosition.Y > 0.05f || Hero.figure.LocalRotation != figure, "the hero hops");
        else Assert.True(MathX.ToEuler(Hero.figure.LocalRotation).X is > 10 and < 90, "the hero bends over");
    }

    [Theory]
    [InlineData(-3.9f, -4.6f)]
    [InlineData(3.9f, -4.6f)]
    [InlineData(0f, 0f)]
    public void In_battle_the_hero_stands_by_the_dump_point_and_clear_of_the_cart(float x, float z)
    {
        // The first level's dump point is moved in a copy of the content: once to each side and
        // once to the centre. The copy must be in place before StartWith loads it.
        ContentDir = ContentFiles.CopyTo(StateDir, root =>
        {
            var level = root["levels"]![0]!.AsObject();
            level["dump"] = new System.Text.Json.Nodes.JsonObject { ["x"] = x, ["z"] = z };
        });
        StartWith("char0", "stick0");
        Play();
        StepSeconds(3);

        var at = Flat(Hero.Transform.Position);
        // The band has two sides: nearer than 1 the hero would stand on the dump point, beyond 2.5
        // it would no longer be beside it.
        Assert.InRange(System.Numerics.Vector2.Distance(at, new(x, z)), 1f, 2.5f);
        Assert.True(System.Numerics.Vector2.Distance(at, Flat(Level.currentLevelView!.dumpCart!.Transform.Position)) > 1.5f, "the hero stands in the cart");
    }

    private static System.Numerics.Vector2 Flat(System.Numerics.Vector3 v) => new(v.X, v.Z);
}
