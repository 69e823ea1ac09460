using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Battle;

/// <summary>The blob under a unit, as the render list gives it to the window.</summary>
public sealed class UnitShadowTests : GameTest
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]   // lifted in a drag, or mid-hop
    [InlineData(-0.8f)]  // rising from below the ground after a purchase
    public void A_units_shadows_lie_on_the_ground_wherever_its_figure_is(float height)
    {
        StartGame(beforeStart: p => PastTutorial(p));
        var unit = Army.mainPlayerCommonView.First();
        var at = unit.Transform.Position;
        unit.Transform.Position = at with { Y = height };

        var frame = new RenderFrame();
        frame.Collect(Host.Scene);
        var under = frame.Main!.Shadows.ToArray().Where(s => Vector2.Distance(new(s.Centre.X, s.Centre.Z), new(at.X, at.Z)) < 1f).ToArray();
        Assert.NotEmpty(under);
        Assert.All(under, s => Assert.True(s.Centre.Y <= 0.02f + 1e-3f, $"a blob floats at {s.Centre.Y}"));
        // Sunk below the ground, a figure's lowest point may be lower still, and the blob follows it down.
        if (height >= 0) Assert.All(under, s => Assert.Equal(0.02f, s.Centre.Y, 3));
    }
}
