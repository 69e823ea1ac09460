/*
 * Checks that units show their generation by marks and height, on the catalogue's figures and on
 * the cards, and that the colour-blind palette reaches both. For the figures, Pieces counts the
 * chevrons in a mesh and Box brings renderers into one torso space to compare their extents; for
 * the cards, the child objects are counted. The palette test works the settings page with the
 * pointer and reads colours before, after and across a restart. The helpers go through
 * Controller.self, so a test calls StartWithArmy before using them.
 */
using System.Numerics;
using LootLegion.Engine;
using Color = LootLegion.Engine.Color;

namespace LootLegion.Game.Tests.Menu;

/// <summary>Generations told apart without colour (marks and sizes), and the colour-blind palette at work.</summary>
public sealed class GenerationLookTests : MenuTest
{
    private static MergeController Catalogue => Controller.self!.mergeController!;

    private static Transform Torso(GameObject unit) => unit.Transform.Find("Model/Body/Torso")!;

    private static Color BodyColour(CommonView unit) => Torso(unit.GameObject).Find("Mesh")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;

    /// <summary>Separate pieces of a mesh: triangles joined by a shared corner are one piece.</summary>
    private static int Pieces(Mesh mesh)
    {
        // Corners are matched by position, not index, because a mesh may repeat a vertex for each
        // face meeting there. Rounding to thousandths makes 0.5001 and 0.5004 the same key, 500.
        var key = new Dictionary<(int, int, int), int>();
        var parent = new List<int>();
        // A root is its own parent; the climb also shortens the path for later lookups.
        int Find(int i) => parent[i] == i ? i : parent[i] = Find(parent[i]);
        int Node(Vector3 p)
        {
            var k = ((int)MathF.Round(p.X * 1000), (int)MathF.Round(p.Y * 1000), (int)MathF.Round(p.Z * 1000));
            // The number is the list's length before the Add, so a new corner starts as its own
            // root.
            if (!key.TryGetValue(k, out int n)) { key[k] = n = parent.Count; parent.Add(n); }
            return n;
        }
        var used = new HashSet<int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int first = Node(mesh.Vertices[mesh.Indices[t]]);
            used.Add(first);
            for (int k = 1; k < 3; k++)
            {
                int other = Node(mesh.Vertices[mesh.Indices[t + k]]);
                used.Add(other);
                // Two triangles sharing an edge have four corners and end under one root, one
                // piece; with no common corner they keep two roots and count as two.
                parent[Find(other)] = Find(first);
            }
        }
        return used.Select(Find).Distinct().Count();
    }

    /// <summary>A renderer's box in the torso's space.</summary>
    private static (Vector3 Low, Vector3 High) Box(Transform torso, MeshRenderer r)
    {
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        // The bits of c pick the end of each axis: c = 5, binary 101, takes high X, low Y, high Z.
        // All eight corners are needed, since after a rotation any of them may be the extreme in
        // torso space.
        for (int c = 0; c < 8; c++)
        {
            var local = new Vector3((c & 1) == 0 ? r.LocalBoundsMin.X : r.LocalBoundsMax.X, (c & 2) == 0 ? r.LocalBoundsMin.Y : r.LocalBoundsMax.Y,
                (c & 4) == 0 ? r.LocalBoundsMin.Z : r.LocalBoundsMax.Z);
            var p = torso.InverseTransformPoint(r.Transform.TransformPoint(local));
            low = Vector3.Min(low, p);
            high = Vector3.Max(high, p);
        }
        return (low, high);
    }

    [Fact]
    public void Every_generation_wears_its_own_count_of_chevrons_front_and_back_outside_its_kit_and_stands_taller()
    {
        StartWithArmy(0);
        foreach (var family in Catalogue.unitList)
        {
            var seen = new List<int>();
            // Reset for each family, so heights are compared only within one.
            float lastScale = 0;
            for (int g = 0; g < family.unitGenList.Count; g++)
            {
                var unit = family.unitGenList[g];
                var torso = Torso(unit);
                var mark = torso.Find(GenerationMark.NAME);
                Assert.NotNull(mark);
                var flash = unit.GetComponent<HealthHandler>()!.flashParts;
                foreach (var side in new[] { "Front", "Back" })
                {
                    var chevrons = mark!.Find(side + "/Chevrons")!.GameObject.GetComponent<MeshRenderer>()!;
                    Assert.Equal(g + 1, Pieces(chevrons.Mesh));
                    if (side == "Front") seen.Add(Pieces(chevrons.Mesh));
                    // The hit flash and the pointer's glow reach the mark with the rest of the figure.
                    Assert.Contains(chevrons, flash);
                }

                // Worn on top of whatever the figure carries across the chest: a pack, a radio, a cape.
                var (markLow, markHigh) = Box(torso, mark!.Find("Front/Chevrons")!.GameObject.GetComponent<MeshRenderer>()!);
                // The front mark gives X, Y and the high Z, the back mark the low Z: together they
                // span the body from back chevrons to front ones.
                markLow.Z = Box(torso, mark.Find("Back/Chevrons")!.GameObject.GetComponent<MeshRenderer>()!).Low.Z;
                foreach (var part in torso.GameObject.GetComponentsInChildren<MeshRenderer>(true))
                {
                    // The front chevrons reach exactly markHigh.Z, so without this skip they would
                    // fail the strict comparison below.
                    if (part.Transform.IsChildOf(mark)) continue;
                    var (low, high) = Box(torso, part);
                    // A part beside the mark, with low.X at or past markHigh.X for instance, may
                    // stick out in front without covering it.
                    bool across = high.X > markLow.X && low.X < markHigh.X && high.Y > markLow.Y && low.Y < markHigh.Y;
                    if (across) Assert.True(low.Z > markLow.Z && high.Z < markHigh.Z, $"{unit.Name}: {part.Name} covers the mark");
                }

                Assert.True(unit.Transform.LocalScale.X > lastScale, $"{unit.Name} is no taller than the generation before");
                lastScale = unit.Transform.LocalScale.X;
            }
            Assert.Equal(seen.Count, seen.Distinct().Count());
        }
    }

    /// <summary>
    /// Owning generations 0 to 2 and not 3 and 4 lets one loop check both cases: the count and the
    /// height must hold for all five cards, while the mark is active only on the owned ones.
    /// </summary>
    [Fact]
    public void Cards_show_the_generations_chevrons_and_height_once_the_unit_is_owned()
    {
        StartWithArmy(0);
        foreach (var family in Families)
            for (int g = 0; g < 3; g++) StoreManager.GiveProduct(family + g, 1);
        var ui = UI.Instance!;
        ui.OpenCardBox();
        StepSeconds(0.7f);
        foreach (var family in Families)
        {
            float lastHeight = 0;
            for (int g = 0; g < 5; g++)
            {
                var card = ui.cardGrid!.Find(family + g)!.GameObject.GetComponent<CardData>()!;
                var figure = card.unitIcon!.Transform.Parent!;
                var mark = figure.Find(GenerationMark.NAME)!;
                Assert.Equal(g + 1, mark.ChildCount);
                foreach (var chevron in mark.Children)
                {
                    // Two arms slanted opposite ways meet over the middle.
                    var left = chevron.Find("ArmL")!.LocalRotation;
                    var right = chevron.Find("ArmR")!.LocalRotation;
                    Assert.True(left.Z > 0.1f && right.Z < -0.1f, $"{card.id}: {chevron.Name} is no chevron");
                }
                Assert.Equal(g < 3, mark.GameObject.ActiveInHierarchy);
                float height = figure.GameObject.GetComponent<RectTransform>()!.Size.Y;
                Assert.True(height > lastHeight, $"{card.id} stands no taller than the card before");
                lastHeight = height;
            }
        }
    }

    [Fact]
    public void The_colour_blind_switch_recolours_the_grid_the_cards_and_the_hit_flash_at_once_and_a_restart_keeps_it()
    {
        StartWithArmy(0, (0, "carrier", 0), (1, "shooter", 1));
        StoreManager.GiveProduct("shooter1", 1);
        var carrier = Cell(0).currentStandingPlayer!;
        var shooter = Cell(1).currentStandingPlayer!;
        // Indexed by family, then generation, to match the army placed above: carrier 0 and
        // shooter 1.
        var safeCarrier = UnitPalette.ColourBlindRamps[0][0];
        var safeShooter = UnitPalette.ColourBlindRamps[1][1];
        var buyCard = Menu.allUnitInfoList[0].Transform.Find("Unit/Body")!.GameObject.GetComponent<Image>()!;
        Assert.Equal(Color.FromHex("#F2C14E"), BodyColour(carrier));
        Assert.Equal(Color.FromHex("#F2C14E"), buyCard.Color);
        // A unit that glowed under the pointer once takes the change like the rest.
        Host.PointerMove(BodyOf(carrier));
        Step();
        Assert.True(carrier.GetComponent<InputHandler>()!.IsGlowing);
        // The pointer leaves first, so the switch meets a unit that has glowed but is no longer
        // pointed at.
        Host.PointerMove(new Vector2(5, 5));
        Step();

        ClickOn(ButtonNamed(Page, "Settings"));
        ClickOn(ButtonNamed(Menu.settingsMoreButton!, "SettingsPage"));
        StepSeconds(0.2f);
        ClickOn(SettingsPage.Instance!.Transform.Find("Box/List/Rows/ColourBlind/Button")!.GameObject);
        Step();

        Assert.Equal(1, Prefs.GetInt(PlayerSettings.COLOUR_BLIND_KEY));
        Assert.Equal((safeCarrier, safeShooter), (BodyColour(carrier), BodyColour(shooter)));
        Assert.Equal(safeCarrier, buyCard.Color);
        SettingsPage.Instance!.Close();
        var ui = UI.Instance!;
        ui.OpenCardBox();
        StepSeconds(0.7f);
        Assert.Equal(safeShooter, ui.cardGrid!.Find("shooter1")!.GameObject.GetComponent<CardData>()!.unitIcon!.Color);
        ui.CloseCardBox();
        StepSeconds(0.5f);

        Play();
        // The material is read with no frame stepped after the hit, so the flash has had no time
        // to fade. It must show in the emission and leave the base colour alone.
        shooter.healthHandler!.ReduceHealth(1, null);
        var flashed = Torso(shooter.GameObject).Find("Mesh")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.NotEqual(Color.Black, flashed.Emission);
        Assert.Equal(safeShooter, flashed.Color);

        // The restart closes the old host and boots on the same saved data, so the carrier and the
        // buy card are looked up again instead of using the earlier references.
        Restart();
        Assert.Equal(safeCarrier, BodyColour(Cell(0).currentStandingPlayer!));
        Assert.Equal(safeCarrier, Menu.allUnitInfoList[0].Transform.Find("Unit/Body")!.GameObject.GetComponent<Image>()!.Color);
    }
}
