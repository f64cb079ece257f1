using System.Numerics;

namespace Silkline.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact 9:16
    [InlineData(1000, 960, 230, 0, 540, 960)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    [InlineData(1081, 1920, 0, 0, 1080, 1920)]  // one spare column goes to the bars, not the picture
    [InlineData(100, 100, 22, 0, 56, 100)]
    [InlineData(0, 0, 0, 0, 1, 1)]              // a collapsed window still gives a picture
    public void Fit_keeps_nine_by_sixteen_centred(int windowW, int windowH, int x, int y, int w, int h)
    {
        Assert.Equal(new Letterbox(x, y, w, h), Letterbox.Fit(windowW, windowH));
    }

    [Fact]
    public void Window_and_picture_points_map_both_ways_with_y_flipped()
    {
        var box = Letterbox.Fit(1000, 960); // picture at x 230, 540 x 960
        Assert.Equal(new Vector2(0, 960), box.WindowToPicture(new Vector2(230, 0)));     // top-left corner
        Assert.Equal(new Vector2(540, 0), box.WindowToPicture(new Vector2(770, 960)));   // bottom-right corner
        Assert.Equal(new Vector2(-30, 900), box.WindowToPicture(new Vector2(200, 60)));  // over the left bar
        var p = new Vector2(123.5f, 456.25f);
        Assert.Equal(p, box.WindowToPicture(box.PictureToWindow(p)));
    }
}
