/*
 * Samples a few telling pixels of the generated icon instead of comparing whole images, so the
 * same checks serve both sizes.
 */
using LootLegion.Desktop.Hosting;

namespace LootLegion.Desktop.Tests.Hosting;

public sealed class WindowIconTests
{
    [Theory]
    [InlineData(64)]
    [InlineData(32)]
    public void The_icon_is_a_gold_coin_on_a_rounded_square_with_clear_corners(int size)
    {
        var rgba = WindowIcon.Pixels(size);
        Assert.Equal(size * size * 4, rgba.Length);
        (byte R, byte G, byte B, byte A) At(float fx, float fy)
        {
            // Turns fractions of the icon into a byte offset, row first, four bytes per pixel. At
            // size 64, 0.99 lands on 63, the last pixel.
            int i = ((int)(fy * size) * size + (int)(fx * size)) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
        Assert.Equal(0, At(0, 0).A);
        Assert.Equal(0, At(0.99f, 0.99f).A);
        var edge = At(0.5f, 0.06f);
        Assert.True(edge.A == 255 && edge.B > edge.R, $"the background at the top is {edge}");
        // Between the coin's inner ring and its rim: bright gold.
        var gold = At(0.5f, 0.5f + 17f / 64f);
        Assert.True(gold is { A: 255, R: > 230, G: > 170, B: < 120 }, $"the coin is {gold}");
    }
}
