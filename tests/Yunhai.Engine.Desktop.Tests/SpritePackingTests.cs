/*
 * Checks, with a new packer in each test, that rectangles placed in a fixed area stay inside it
 * and apart, and that a sprite's frame repeats its edge pixels.
 */
using Microsoft.Xna.Framework;
using Yunhai.Engine.Desktop.Rendering;

namespace Yunhai.Engine.Desktop.Tests;

public class SpritePackingTests
{
    [Fact]
    public void PlacedRectanglesStayInsideTheAreaAndNeverOverlap()
    {
        // The area starts at x 6, so positions counted from zero would fail the Contains check
        // below.
        var area = new Rectangle(6, 0, 100, 60);
        var packer = new ShelfPacker(area);
        var placed = new List<Rectangle>();
        foreach (var (w, h) in new[] { (30, 20), (40, 10), (40, 25), (25, 25), (100, 5), (10, 10), (50, 30) })
        {
            if (packer.TryPlace(w, h, out var at))
                placed.Add(new Rectangle(at.X, at.Y, w, h));
        }
        // The checks after this one pass on an empty list, so at least five of the seven sizes
        // must be placed.
        Assert.True(placed.Count >= 5);
        Assert.All(placed, r => Assert.True(area.Contains(r), $"{r} leaves {area}"));
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
                Assert.False(placed[i].Intersects(placed[j]), $"{placed[i]} overlaps {placed[j]}");
    }

    /// <summary>
    /// One pixel too wide, one pixel too tall, and no width at all.
    /// </summary>
    [Theory]
    [InlineData(101, 1)]
    [InlineData(1, 61)]
    [InlineData(0, 5)]
    public void WhatCannotFitIsRefused(int w, int h)
    {
        Assert.False(new ShelfPacker(new Rectangle(0, 0, 100, 60)).TryPlace(w, h, out _));
    }

    [Fact]
    public void AFullAreaRefusesMore()
    {
        var packer = new ShelfPacker(new Rectangle(0, 0, 20, 20));
        for (int i = 0; i < 4; i++)
            Assert.True(packer.TryPlace(10, 10, out _));
        Assert.False(packer.TryPlace(10, 10, out _));
    }

    [Fact]
    public void ExtrudedSpriteRepeatsItsEdgePixelsAllRound()
    {
        Color a = Color.Red, b = Color.Green, c = Color.Blue, d = Color.White;
        // The frame adds one pixel on each side, so 2 by 2 becomes 4 by 4 and each source pixel,
        // being a corner, fills a 2 by 2 block.
        var framed = SpriteTextures.Extrude([a, b, c, d], 2, 2);
        Color[] expected =
        [
            a, a, b, b,
            a, a, b, b,
            c, c, d, d,
            c, c, d, d,
        ];
        Assert.Equal(expected, framed);
    }
}
