namespace Yunhai.Engine.Desktop.Tests;

public class WindowPlacementTests
{
    // A 1280 x 1024 display whose top 28 rows a panel takes; the window manager's title bar is 30 high.
    static readonly (int X, int Y, int W, int H) Area = (0, 28, 1280, 996);
    const int Bar = 30;

    public static TheoryData<int, int, int, int, (int, int, int, int)> Cases => new()
    {
        // Fits where it was asked for: nothing changes.
        { 100, 60, 540, 960, (100, 60, 540, 960) },
        // Too tall at 125 %: shrunk with the canvas's proportions to the area's height under the bar, moved up into it.
        { 100, 80, 675, 1200, (100, 58, 543, 966) },
        // Asked for past the right and bottom edges: moved back in, size kept.
        { 1000, 500, 540, 960, (740, 64, 540, 960) },
        // Above the panel: moved down under it and the title bar.
        { 10, 0, 400, 700, (10, 58, 400, 700) },
        // Far too large: the whole height under the bar, the width in proportion.
        { 0, 0, 3000, 6000, (0, 58, 483, 966) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheWindowStaysInsideTheWorkAreaAndMovesOnlyAsFarAsItMust(int x, int y, int width, int height, (int, int, int, int) placed)
    {
        Assert.Equal(placed, WindowPlacement.Fit(x, y, width, height, Area, Bar));
    }

    [Fact]
    public void AWorkAreaSmallerThanTheMinimumKeepsTheMinimumAtItsCorner()
    {
        Assert.Equal((0, 0, WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight), WindowPlacement.Fit(50, 50, 540, 960, (0, 0, 300, 500), 0));
    }
}
