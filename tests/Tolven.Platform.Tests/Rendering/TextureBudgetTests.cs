/*
 * Checks the limits on texture memory, both for decoded pictures and for a screen picture larger
 * than the window. A test first calls Leave, which charges nearly the whole budget to _hog, then
 * tries sizes on either side of the room left. The figures follow from 4 bytes a pixel for a
 * texture and 8 for the screen's picture.
 */
namespace Tolven.Platform.Tests;

/// <summary>
/// Pictures a script decodes and a screen larger than the window count with the textures made while running. The
/// budget is filled by a stand-in that takes no memory of its own, so that nothing here needs a gigabyte.
/// </summary>
public sealed class TextureBudgetTests : PlatformTest
{
    private const int Mib = 1 << 20;

    private readonly Texture2D _hog = new(1, 1);

    /// <summary>
    /// Takes 1024 * 1024 * 4 bytes = 4 MiB once decoded, however small the file is. Encoded once
    /// for all the tests.
    /// </summary>
    private static readonly byte[] Megapixel = Painted(1024, 1024).EncodePng();

    /// <summary>Leaves that much room for everything else.</summary>
    private void Leave(long bytes) => TextureBudget.Put(_hog, TextureBudget.MostBytes - bytes);

    public override void Dispose()
    {
        // Keeps the texture reachable until the test is over, so that it cannot be collected while
        // the budget is charged to it.
        GC.KeepAlive(_hog);
        base.Dispose();
    }

    [Fact]
    public void A_decoded_picture_takes_its_room_keeps_it_through_a_failed_decode_and_is_refused_once_there_is_none()
    {
        // Room for one picture of 4 MiB but not two. After the first, 1,024 - 6 + 4 = 1,022 MiB
        // are taken, the figure in the refusal, and 2 MiB are left. The constructor throws where a
        // decode returns false.
        Leave(6 * Mib);
        var decoded = new Texture2D(1, 1);
        Assert.True(decoded.TryDecode(Megapixel, out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(1024, 1024));

        var refused = new Texture2D(1, 1);
        Assert.False(refused.TryDecode(Megapixel, out string refusal));
        Assert.Equal(
            "holds 1024 x 1024 pixels, which would take 4 MiB, and the textures made while running already take "
                + "1,022 MiB: more than the 1,024 MiB that they may take together.",
            refusal
        );
        Assert.Equal((1, 1), (refused.Width, refused.Height));

        // A file that is no picture leaves the decoded one as it was, and counted.
        Assert.False(decoded.TryDecode([1, 2, 3], out _));
        Assert.Equal(1024, decoded.Width);
        // Still throws, so the failed decode did not give back the 4 MiB.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(1024, 1024));

        using var folder = new TempFolder();
        string file = folder.Write("photo.png", Megapixel);
        Assert.False(refused.TryDecodeFile(file, out refusal));
        Assert.StartsWith("holds 1024 x 1024 pixels", refusal);

        // Content's pictures are the content's size, and count for nothing.
        Assert.True(new Texture2D(1, 1).TryDecodeContent(Megapixel, out _));
        decoded.DestroyNow();
        Assert.True(refused.TryDecodeFile(file, out _));
    }

    [Fact]
    public void A_screen_larger_than_the_window_is_bound_as_a_texture_is_and_one_no_larger_never_is()
    {
        // 16384 x 16384 pixels at 8 bytes make 2,048 MiB. The second size would be small in bytes
        // and fails on its side alone.
        var refusals = new (int Width, int Height, string Told)[]
        {
            (16384, 16384, "would take 2,048 MiB, more than the 256 MiB that one texture may take."),
            (20000, 100, "is more than the 16384 pixels a side that a texture may have."),
        };
        foreach ((int width, int height, string told) in refusals)
        {
            Screen.SetResolution(width, height);
            Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
            Assert.Single(
                Logged,
                entry =>
                    entry.Text
                    == $"Screen.SetResolution({width}, {height}) keeps the picture at 1280 x 720: a picture of "
                        + $"{width} x {height} pixels {told}"
            );
        }

        // 2560 x 1440 needs 28 MiB and is refused. 640 x 360 is smaller than the window, so a
        // tight budget does not stop it.
        Leave(20 * Mib);
        Screen.SetResolution(2560, 1440);
        Assert.Equal(1280, Screen.Width);
        Assert.Contains(Logged, entry => entry.Text.Contains("the textures made while running already take"));
        Screen.SetResolution(640, 360);
        Assert.Equal(640, Screen.Width);

        // Takes 18 of the 20 MiB, leaving too little for a 4 MiB texture. Going back to the
        // window's size returns that room, as the last line shows.
        Screen.SetResolution(2048, 1152);
        Assert.Equal((2048, 1152), (Screen.Picture.Width, Screen.Picture.Height));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(1024, 1024));
        Screen.SetResolution(1280, 720);
        Assert.Equal(1280, Screen.Picture.Width);
        Assert.Equal(1024, new Texture2D(1024, 1024).Width);
    }

    [Fact]
    public void A_screen_larger_than_the_window_follows_it_in_proportion_only_within_the_limits()
    {
        // Twice the window's 1280 x 720. That factor of 2 is what later window sizes are
        // multiplied by, so 1600 x 900 gives 3200 x 1800.
        Screen.SetResolution(2560, 1440);
        Screen.SetWindowSize(1600, 900);
        Assert.Equal((3200, 1800), (Screen.Picture.Width, Screen.Picture.Height));

        Screen.SetWindowSize(6400, 3600);
        Assert.Equal((3200, 1800), (Screen.Picture.Width, Screen.Picture.Height));
        Screen.SetWindowSize(1920, 1080);
        // Still twice the window: the refused size in between changed neither the picture nor the
        // factor.
        Assert.Equal((3840, 2160), (Screen.Width, Screen.Height));

        // Twice 2400 x 1350 would take 99 MiB and is refused with 60 left, while the 28 MiB for
        // twice 1280 x 720 fit.
        Leave(60 * Mib);
        Screen.SetWindowSize(2400, 1350);
        Assert.Equal((3840, 2160), (Screen.Picture.Width, Screen.Picture.Height));
        Screen.SetWindowSize(1280, 720);
        Assert.Equal((2560, 1440), (Screen.Width, Screen.Height));

        // Just the two refusals are logged; sizes that the picture follows say nothing.
        Assert.Collection(
            Logged,
            entry =>
                Assert.Equal(
                    "The window of 6400 x 3600 keeps the picture at 3200 x 1800: in its proportion to the window, a "
                        + "picture of 12800 x 7200 pixels would take 703 MiB, more than the 256 MiB that one texture may "
                        + "take.",
                    entry.Text
                ),
            entry =>
                Assert.StartsWith(
                    "The window of 2400 x 1350 keeps the picture at 3840 x 2160: in its proportion to the window, a "
                        + "picture of 4800 x 2700 pixels would take 99 MiB, and the textures made while running already "
                        + "take",
                    entry.Text
                )
        );
    }

    // A window dragged to size passes through many sizes past the limits, shrinking and growing: the picture keeps its
    // size through them all and says so once, and says so again only once it has followed the window in between.
    [Fact]
    public void A_window_dragged_through_sizes_past_the_limits_warns_once_while_it_holds_the_picture()
    {
        Screen.SetResolution(2560, 1440);
        // The smallest of these already asks for 703 MiB, so the whole drag stays past the limit
        // of 256.
        foreach ((int width, int height) in new[] { (6400, 3600), (7000, 3900), (6600, 3700), (8000, 4500) })
        {
            Screen.SetWindowSize(width, height);
            Assert.Equal((2560, 1440), (Screen.Picture.Width, Screen.Picture.Height));
        }
        // The picture follows here, which ends the first warning's silence: the same 6400 x 3600
        // may be reported again.
        Screen.SetWindowSize(1600, 900);
        Assert.Equal((3200, 1800), (Screen.Width, Screen.Height));
        Screen.SetWindowSize(6400, 3600);
        Assert.Equal((3200, 1800), (Screen.Width, Screen.Height));

        Assert.Equal(
            [
                "The window of 6400 x 3600 keeps the picture at 2560 x 1440: in its proportion to the window, a "
                    + "picture of 12800 x 7200 pixels would take 703 MiB, more than the 256 MiB that one texture may "
                    + "take.",
                "The window of 6400 x 3600 keeps the picture at 3200 x 1800: in its proportion to the window, a "
                    + "picture of 12800 x 7200 pixels would take 703 MiB, more than the 256 MiB that one texture may "
                    + "take.",
            ],
            Logged.Select(entry => entry.Text)
        );
    }

    private static Texture2D Painted(int width, int height)
    {
        var texture = new Texture2D(width, height);
        texture.Pixels.Fill(new Color32(200, 30, 30, 255));
        return texture;
    }
}
