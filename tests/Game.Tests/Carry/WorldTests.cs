/*
 * Checks what surrounds the fight: the cart that receives the loot, the look of each loot kind,
 * the colours a theme gives the scene and how far the land reaches. The cart test plays a whole
 * level. The look test builds pieces with LevelBuilder.BuildPiece and compares their meshes,
 * colours and named detail parts. The theme test edits a copy of the content before the game
 * starts, and the last test sends rays from the screen corners to the ground.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Carry;

/// <summary>The land around the field, the cart at the dump point and the looks of the loot.</summary>
public sealed class WorldTests : CarryTest
{
    [Fact]
    public void The_cart_starts_empty_and_its_heap_grows_with_every_piece_unloaded()
    {
        StartLevel([Opponent("carrier", 0, 0, 9)], [Pile(-2.5f, 0, "crate", "gold"), Pile(2.5f, 0.5f, "barrel", "sack")],
            ("shooter", 4), ("carrier", 2), ("carrier", 2));
        var cart = View.dumpCart!;
        Step(5);
        Assert.Equal(0, cart.delivered);
        // The height of the empty heap is read before Play, as the base for the growth check.
        float empty = cart.heap!.LocalScale.Y;
        Play();

        StepUntil(() => cart.delivered > 0, 6000, "a load reaching the cart");
        // Kept as a lower bound: later loads may add to the count but must not reduce it.
        int first = cart.delivered;
        // Gives the heap time to rise before its height is compared.
        StepSeconds(2);
        Assert.True(cart.heap.LocalScale.Y > empty + 0.05f, "the heap grew");
        StepUntilLevelEnd();

        // Each piece counts once, whether it came on the first load or a later one.
        int taken = 4 - LyingLoot().Count;
        Assert.InRange(cart.delivered, first, 4);
        Assert.Equal(taken, cart.delivered);
        // Fill is the delivered share of the level's four pieces, so three delivered give 0.75.
        // The closing 3 is the number of decimals compared.
        Assert.Equal((float)taken / 4, cart.Fill, 3);
    }

    [Fact]
    public void Every_kind_of_loot_looks_different_and_an_unknown_kind_keeps_its_plain_shape()
    {
        StartGame();
        var kinds = GameContent.Load(ContentDir).Levels.lootKinds;
        var looks = new HashSet<string>();
        foreach (var kind in kinds)
        {
            var piece = LevelBuilder.BuildPiece(kind, kind.id, 1f);
            var mesh = piece.Transform.Find("Mesh")!.GameObject;
            var main = mesh.GetComponent<MeshRenderer>()!;
            // The search returns the mesh object's own renderer as well as those below it, so main
            // is left out. Sorting the names keeps the order of the parts from making two equal
            // looks seem different.
            var details = mesh.GetComponentsInChildren<MeshRenderer>(true).Where(r => r != main).Select(r => r.Name).OrderBy(n => n);
            // Add returns false for a text already in the set, so a second kind with the same
            // mesh, colour and details fails here.
            Assert.True(looks.Add($"{main.Mesh.Name} {main.SharedMaterial!.Color} {string.Join(",", details)}"), $"{kind.id} looks like another kind");
        }

        // Drawn alike in size and colour, each look still differs from every other by its shape and details.
        var shapes = new HashSet<string>();
        foreach (var look in (string[])["crate", "barrel", "gold", "gem", "sack", "chest"])
        {
            // Only the id changes from round to round, and without a kind the look follows the id.
            // Size, colour and shape being equal, a difference must come from the mesh or the
            // details.
            var kind = new LootKindContent { id = look, width = 0.6f, height = 0.6f, depth = 0.6f, color = "#808080", weight = 1, shape = "box" };
            var mesh = LevelBuilder.BuildPiece(kind, look, 1f).Transform.Find("Mesh")!.GameObject;
            var main = mesh.GetComponent<MeshRenderer>()!;
            var details = mesh.GetComponentsInChildren<MeshRenderer>(true).Where(r => r != main).Select(r => r.Name).OrderBy(n => n).ToList();
            Assert.NotEmpty(details);
            Assert.True(shapes.Add($"{main.Mesh.Name} {string.Join(",", details)}"), $"{look} has the shape of another look");
        }

        // No look goes by this id, so the piece keeps the bare cylinder of its shape, with one
        // renderer and no details.
        var odd = new LootKindContent { id = "lantern", width = 0.4f, height = 0.6f, depth = 0.4f, color = "#FF8800", weight = 1, shape = "cylinder" };
        var plain = LevelBuilder.BuildPiece(odd, "lantern", 1f).Transform.Find("Mesh")!.GameObject;
        Assert.Equal(Mesh.Cylinder, plain.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Single(plain.GetComponentsInChildren<MeshRenderer>(true));

        // A kind may borrow a look by name: a small chest is still a chest.
        var small = new LootKindContent { id = "coffer", kind = "chest", width = 0.5f, height = 0.4f, depth = 0.4f, color = "#6B4226", weight = 2, shape = "box" };
        var coffer = LevelBuilder.BuildPiece(small, "coffer", 1f).Transform.Find("Mesh")!.GameObject;
        // The lock is a detail of the chest look, and it appears although the id is coffer: the
        // kind decides the look when it is given.
        Assert.Contains(coffer.GetComponentsInChildren<MeshRenderer>(true), r => r.Name == "Lock");
    }

    [Theory]
    [InlineData("snow")]
    [InlineData("dusk")]
    public void The_land_the_woods_and_the_sky_take_the_colours_of_the_theme_the_level_names(string theme)
    {
        // The copy has to be edited and set as the content folder before StartGame reads it.
        ContentDir = ContentFiles.CopyTo(StateDir, root =>
        {
            var level = root["levels"]![0]!.AsObject();
            level["theme"] = theme;
        });
        StartGame(beforeStart: p => PastTutorial(p));
        Step(2);
        // The expected colours come from the same copy the game reads, so a change to a theme's
        // palette does not break the test.
        var colours = GameContent.Load(ContentDir).Levels.themes.Single(t => t.id == theme);

        // A path that finds nothing ends in a null reference exception, so renaming one of these
        // scene objects fails the test as well.
        Color Of(string path) => View.Transform.Find(path)!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        Assert.Equal(Color.FromHex(colours.ground), Of("World/Land"));
        var patches = View.Transform.Find("World")!.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.Name == "Patches");
        Assert.Contains(Color.FromHex(colours.groundAlt), patches.Select(r => r.SharedMaterial!.Color));
        Assert.Equal(Color.FromHex(colours.leaves), Of("Scenery/LeafMesh"));
        Assert.Equal(Color.FromHex(colours.sky), Camera.Main(Runtime.ActiveScene!)!.ClearColor);
        // The outermost ring has faded into the theme's haze.
        var rings = View.Transform.Find("World")!.GameObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.Name.StartsWith("Land", StringComparison.Ordinal)).ToList();
        // The last renderer whose name starts with Land is taken as the outermost ring, so the
        // check depends on the rings being found from the inside out.
        var far = rings[^1].SharedMaterial!.Color;
        var fog = Color.FromHex(colours.fog);
        // The differences of the three channels are added up, which asks for a colour close to the
        // haze and not exactly equal to it.
        Assert.True(MathF.Abs(far.R - fog.R) + MathF.Abs(far.G - fog.G) + MathF.Abs(far.B - fog.B) < 0.1f, $"the far land {far} is not the haze {fog}");
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    public void The_land_reaches_past_every_corner_of_the_view(int width, int height)
    {
        StartGame();
        Runtime.Screen.SetSize(width, height);
        Step(2);
        var camera = Camera.Main(Runtime.ActiveScene!)!;
        Play();
        // The view is measured three seconds into the fight, after any camera movement in that
        // time.
        StepSeconds(3);

        // Every corner's ray meets the ground inside the land and in front of the far plane.
        foreach (var corner in (Vector2[])[new(0, 0), new(width, 0), new(0, height), new(width, height)])
        {
            var ray = camera.ScreenPointToRay(corner);
            // A ray that is level or rising would give an infinite or negative distance in the
            // next step.
            Assert.True(ray.Direction.Y < 0, "the corner looks below the horizon");
            // Solves origin.Y + along * direction.Y = 0 for the ground at height 0: from height 17
            // with a direction.Y of -0.5, along is 34.
            float along = -ray.Origin.Y / ray.Direction.Y;
            var hit = ray.Origin + ray.Direction * along;
            // The land is measured as a disc around the world's origin, so only X and Z count.
            Assert.True(new Vector2(hit.X, hit.Z).Length() < WorldBuilder.LAND_RADIUS, $"the land ends before {hit}");
            // along counts in lengths of the direction vector, so multiplying by that length gives
            // the true distance to compare with the far plane.
            Assert.True(along * ray.Direction.Length() < camera.FarClip, $"{hit} is beyond the far plane");
        }
    }
}
