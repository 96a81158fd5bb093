using Sidewise.Engine.Desktop;

namespace Sidewise.Desktop.Tests;

public sealed class WindowMemoryTests
{
    private static readonly (int, int, int, int)[] TwoScreens = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    [Theory]
    // On the first screen, on the second, and hanging off the right edge with its title bar still in reach.
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]
    [InlineData(2000, 10, 540, 960, 2000, 10, 540, 960)]
    [InlineData(3100, 10, 540, 960, 3100, 10, 540, 960)]
    // Taller than the screen it is on: kept within it.
    [InlineData(2000, 0, 540, 1400, 2000, 0, 540, 1024)]
    public void A_place_that_can_still_be_grabbed_is_kept(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var p = WindowMemory.Place(new WindowPlacement(x, y, w, h, false), TwoScreens);
        Assert.Equal((ex, ey, ew, eh), p);
    }

    [Theory]
    [InlineData(5000, 0)]      // a third monitor that is gone
    [InlineData(100, -500)]    // title bar above every screen
    [InlineData(-530, 100)]    // only a sliver left of the first screen
    [InlineData(100, 1070)]    // below the bottom edge but for ten units
    public void A_place_off_every_screen_is_not_used(int x, int y) =>
        Assert.Null(WindowMemory.Place(new WindowPlacement(x, y, 540, 960, false), TwoScreens));

    [Theory]
    [InlineData("")]
    [InlineData("x 1\ny 2\nwidth 300")]
    [InlineData("x 1\ny 2\nwidth 20\nheight 300")]
    [InlineData("x one\ny 2\nwidth 300\nheight 300")]
    [InlineData("\0\0\0garbage")]
    public void A_file_that_is_not_a_placement_is_ignored(string text) => Assert.Null(WindowMemory.Parse(text));

    [Fact]
    public void A_placement_saved_reads_back_the_same_and_the_file_is_private()
    {
        var dir = Programs.TempFolder();
        var p = new WindowPlacement(-40, 25, 720, 1280, true);
        Assert.True(WindowMemory.Save(dir, p));
        Assert.Equal(p, WindowMemory.Load(dir));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dir, WindowMemory.FileName)));
        Assert.Null(WindowMemory.Load(Programs.TempFolder()));
    }
}
