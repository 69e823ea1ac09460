using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Carry;

/// <summary>The stacking test and the hand-out order, on a bare scene: a base surface and a level root with its pieces.</summary>
public sealed class PileTests : GameTest
{
    private static readonly LootKindContent Box = new() { id = "box", width = 0.8f, height = 0.5f, depth = 0.8f, weight = 1, color = "#A0522D", shape = "box" };

    /// <summary>Builds a scene of pieces (name, x, bottom height) listed in this order, and runs the level's start-up.</summary>
    private LevelView Build(int maxStack, params (string Name, float X, float Y)[] pieces)
    {
        Bare();
        LevelView? view = null;
        Runtime.RegisterScene(0, scene =>
        {
            var ground = new GameObject("Ground") { Layer = LevelView.CARRY_BASE_LAYER };
            ground.AddComponent<BoxCollider>().Size = new Vector3(20, 0.1f, 20);
            ground.Transform.Position = new Vector3(0, -0.05f, 0);
            scene.Add(ground);

            var root = new GameObject("Level");
            view = root.AddComponent<LevelView>();
            view.maxStack = maxStack;
            foreach (var (name, x, y) in pieces)
            {
                var piece = LevelBuilder.BuildPiece(Box, name, 1f);
                piece.Transform.LocalPosition = new Vector3(x, y, 0);
                piece.Transform.SetParent(root.Transform, false);
                view.allCarryableObjectList.Add(piece.GetComponent<CarryableObjectView>()!);
            }
            scene.Add(root);
        });
        Host.Load(0);
        Host.Step(3);
        return view!;
    }

    private static string Numbers(LevelView view) =>
        string.Join(' ', view.allCarryableObjectList.OrderBy(p => p.Name).Select(p => $"{p.Name}={p.stackNum}"));

    private static string HandOut(LevelView view)
    {
        var order = new List<string>();
        while (view.GetACarryableObject() is { } next) order.Add(next.Name);
        return string.Join(' ', order);
    }

    [Theory]
    // A pile of three on the base surface, listed bottom up: numbered from the ground, handed out from the top.
    [InlineData(3, "a:0:0 b:0:0.5 c:0:1", "a=0 b=1 c=2", "c b a")]
    // Four listed bottom up: one pass reaches up the whole pile.
    [InlineData(3, "a:0:0 b:0:0.5 c:0:1 d:0:1.5", "a=0 b=1 c=2 d=3", "d c b a")]
    // Four listed top down: each pass climbs one level, three passes leave the top piece unnumbered, so 0.
    [InlineData(3, "d:0:1.5 c:0:1 b:0:0.5 a:0:0", "a=0 b=1 c=2 d=0", "c b d a")]
    // Floating further above the ground than half its height plus the ray's reach.
    [InlineData(3, "a:0:1.2", "a=0", "a")]
    // Equal levels keep the designers' order.
    [InlineData(3, "p:-3:0 q:0:0 r:3:0 s:3:0.5", "p=0 q=0 r=0 s=1", "s p q r")]
    // No passes at all: everything ends at 0 and the designers' order stands.
    [InlineData(0, "a:0:0 b:0:0.5", "a=0 b=0", "a b")]
    public void Piles_are_numbered_from_the_ground_and_handed_out_from_the_top(int maxStack, string layout, string numbers, string handOut)
    {
        var pieces = layout.Split(' ').Select(s => s.Split(':')).Select(p => (p[0], float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture), float.Parse(p[2], System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        var view = Build(maxStack, pieces);
        Assert.Equal(numbers, Numbers(view));
        Assert.Equal(handOut, HandOut(view));
        Assert.Null(view.GetACarryableObject());
    }

    [Fact]
    public void A_piece_destroyed_before_its_claim_is_passed_over()
    {
        var view = Build(3, ("a", -2, 0), ("b", 2, 0));
        Host.Scene.Destroy(view.allCarryableObjectList[0].GameObject);
        Host.Step();
        Assert.Equal("b", view.GetACarryableObject()!.Name);
        Assert.Null(view.GetACarryableObject());
    }
}
