using Duok.Host.Raylib;

namespace Duok.App.Tests;

/// <summary>The content scale a desktop states and the window size it gives (the window itself: <see cref="HighDensityWindowTests"/>).</summary>
public sealed class ContentScaleTests
{
    [Theory]
    [InlineData("Xft.dpi:\t192\n", 2f)]
    [InlineData("Xcursor.size:\t48\nXft.antialias:\t1\nXft.dpi:\t144\nXft.hinting:\t1\n", 1.5f)]
    [InlineData("Xft.dpi: 96", 1f)]
    [InlineData("Xft.dpinot:\t192\n*dpi:\t192\n", null)]
    [InlineData("Xft.dpi:\tlarge\n", null)]
    [InlineData("Xft.dpi:\t-96\n", null)]
    [InlineData("", null)]
    public void The_scale_is_the_desktops_Xft_dpi_over_96(string resources, float? scale) =>
        Assert.Equal(scale, X11DisplayProbe.XftDpiScale(resources));

    [Theory]
    [InlineData(1280, 720, 2f, 3840, 2160, 2560, 1440)]
    [InlineData(1280, 720, 1.5f, 2560, 1440, 1920, 1080)]
    // Twice as large would not fit the screen: the same shape on most of it.
    [InlineData(1280, 720, 2f, 1920, 1080, 1728, 972)]
    [InlineData(1600, 1200, 2f, 3840, 2160, 2592, 1944)]
    // A screen of unknown size (before the window exists): the scaled size as it is.
    [InlineData(1280, 720, 2f, 0, 0, 2560, 1440)]
    public void A_window_is_opened_larger_by_the_scale_and_never_larger_than_the_screen(int w, int h, float scale, int screenW, int screenH, int wantW, int wantH) =>
        Assert.Equal((wantW, wantH), RaylibHost.DeviceSize(w, h, scale, screenW, screenH));

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.75f, 1f)]
    [InlineData(1.2549f, 1.25f)]
    [InlineData(9f, 4f)]
    public void A_broken_scale_opens_neither_a_tiny_window_nor_a_wall(float stated, float used) =>
        Assert.Equal(used, RaylibHost.SaneScale(stated));
}
