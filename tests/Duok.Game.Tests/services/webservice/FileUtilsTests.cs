/*
 * Covers the file helpers used for images: which names are accepted, saving and loading, and how
 * unusable data is refused. The image tests work on real files in new folders, while the pixel cap
 * test patches an encoded image in memory.
 */
using Duok.Engine.Rendering;
using QIV.CORE;
using VANTIR.DUOK.Tests.data;

namespace VANTIR.DUOK.Tests.services.webservice;

public sealed class FileUtilsTests
{
    /// <summary>
    /// Windows reserves device names in any letter case and with any extension, so con.game and
    /// LPT9.png fail while CONSOLE passes. It also drops a trailing dot or space, so such a name
    /// would not survive unchanged.
    /// </summary>
    [Theory]
    [InlineData("VANTIR-REEF", true)]
    [InlineData("Game ünï 2", true)]
    [InlineData("con.game", false)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("a:b", false)]
    [InlineData("what?", false)]
    [InlineData("star*", false)]
    [InlineData("<x>", false)]
    [InlineData("say\"", false)]
    [InlineData("pi|pe", false)]
    [InlineData("tab\t", false)]
    [InlineData("dot.", false)]
    [InlineData("space ", false)]
    [InlineData("CON", false)]
    [InlineData("nul", false)]
    [InlineData("Com1", false)]
    [InlineData("LPT9.png", false)]
    [InlineData("CONSOLE", true)]
    [InlineData(".hidden", true)]
    public void Only_names_every_desktop_system_accepts_are_plain_file_names(string name, bool plain)
        => Assert.Equal(plain, FileUtils.IsPlainFileName(name));

    [Fact]
    public void A_saved_image_loads_back_pixel_for_pixel_and_the_old_file_is_replaced_whole()
    {
        // The inner folder is not created here; SaveImage has to make it.
        string folder = Path.Combine(TestDataFolder.NewFolder("images"), "promote-res");
        string path = Path.Combine(folder, "A.png");
        byte[] rgba = new byte[3 * 2 * 4];
        // The highest value is 23 * 11 = 253, so no byte wraps and all 24 differ; a swapped
        // channel or pixel would show.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 11);
        Assert.True(FileUtils.SaveImage(path, Texture2D.FromPixels("a", 3, 2, rgba)));
        // Saves over the existing file; the folder listing below then proves that no temporary
        // file stays behind.
        Assert.True(FileUtils.SaveImage(path, Texture2D.FromPixels("a", 3, 2, rgba)));
        Texture2D back = FileUtils.LoadImage(path)!;
        Assert.Equal((3, 2), (back.Width, back.Height));
        // Kept as its PNG (the host decodes it only when drawn), which holds the same pixels.
        Assert.Null(back.Pixels);
        Assert.Equal(rgba, FileUtils.DecodeImage(back.EncodedImage!, "back")!.Pixels);
        Assert.Equal(["A.png"], Directory.GetFiles(folder).Select(Path.GetFileName));
        Assert.False(FileUtils.SaveImage(path, null));
    }

    [Fact]
    public void Bytes_that_do_not_decode_give_no_image_and_the_file_is_moved_aside()
    {
        string folder = TestDataFolder.NewFolder("images-bad");
        string path = Path.Combine(folder, "B.png");
        File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13]);
        Assert.Null(FileUtils.LoadImage(path));
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(folder, "B.png.bad-*"));
        // A missing file and a missing folder both give null rather than an exception.
        Assert.Null(FileUtils.LoadImage(Path.Combine(folder, "missing.png")));
        Assert.Null(FileUtils.LoadImage(Path.Combine(folder, "no-folder", "x.png")));
    }

    [Fact]
    public void A_picture_over_the_pixel_cap_is_refused_before_it_is_decoded()
    {
        byte[] png = FileUtils.EncodePng(Texture2D.Solid("s", 2, 2, Duok.Engine.Color.White))!;
        // Shows that the bytes decode before the header is changed.
        Assert.NotNull(FileUtils.DecodeImage(png, "ok"));
        // Width and height in the header say 30000 x 30000.
        png[16] = 0; png[17] = 0; png[18] = 0x75; png[19] = 0x30;
        png[20] = 0; png[21] = 0; png[22] = 0x75; png[23] = 0x30;
        Assert.Null(FileUtils.DecodeImage(png, "big"));
    }
}
