namespace Revolver.Desktop.Tests;

public class WindowFitTests
{
    [Theory]
    // asked-for size, work area -> the window's size and top-left corner
    [InlineData(1280, 720, 0, 0, 1920, 1080, 1280, 720, 320, 180)]   // fits: kept, centred
    [InlineData(1280, 720, 0, 0, 800, 600, 720, 405, 40, 97)]        // the largest 16:9 in 90 % of the screen
    [InlineData(1280, 720, 0, 0, 1366, 700, 1120, 630, 123, 35)]     // a laptop less its panel: the height decides
    [InlineData(1280, 720, 1920, 28, 1280, 996, 1152, 648, 1984, 202)] // a second monitor right of the first, a top panel
    [InlineData(1000, 1000, 0, 0, 1024, 768, 691, 691, 166, 38)]     // a square --size keeps its shape
    [InlineData(1280, 720, 0, 0, 480, 320, 480, 270, 0, 25)]         // never below the minimum window size
    public void The_window_takes_the_asked_size_or_the_largest_of_its_shape_within_90_percent_of_the_work_area(
        int w, int h, int ax, int ay, int aw, int ah, int expectW, int expectH, int expectX, int expectY)
    {
        var area = new PixelRect(ax, ay, aw, ah);
        var size = WindowFit.Size(w, h, area, DesktopHost.MinWidth, DesktopHost.MinHeight);
        Assert.Equal((expectW, expectH), size);
        Assert.Equal((expectX, expectY), WindowFit.Centre(size.Width, size.Height, area));
        if (aw >= 540) Assert.True(WindowFit.Fits(size.Width, size.Height, area), $"{size} does not fit {area}");
    }

    [Theory]
    [InlineData(1280, 720, 1423, 800, true)]
    [InlineData(1280, 720, 1422, 800, false)]
    [InlineData(1280, 720, 1600, 799, false)]
    public void A_window_fits_while_within_90_percent_of_both_sides(int w, int h, int aw, int ah, bool fits) =>
        Assert.Equal(fits, WindowFit.Fits(w, h, new PixelRect(0, 0, aw, ah)));

    [Fact]
    public void A_work_area_is_the_monitor_less_what_lies_outside_the_desktop_s_area() =>
        Assert.Equal(new PixelRect(1920, 28, 1280, 996), new PixelRect(1920, 0, 1280, 1024).Intersect(new PixelRect(0, 28, 3200, 996)));
}
