/*
 * Exercises the picture album, the image header reader and the web picture queue on files in the
 * test's own folder. Captures and loads finish in later frames, so the tests run frames with Step,
 * StepSeconds or StepUntil before they look at a result. AssistManager and WWWQueue are reached
 * through GetInstance, so the Uid and the cached textures are state that a test sets up for
 * itself, and tests that cache textures end with ClearCache. Refusals throw nothing here: they are
 * recognised by their lines in Logged or through ExpectError.
 */
using System.Buffers.Binary;

namespace KelGame.Tests;

public sealed class PictureTests : BoundLuaTest
{
    private static AssistManager Pictures => AssistManager.GetInstance();

    [Fact]
    public void A_screenshot_gets_a_thumbnail_and_can_be_picked_from_the_album()
    {
        Screen.SetWindowSize(192, 108);
        Clock.WallClock = new DateTimeOffset(2024, 3, 5, 7, 8, 9, TimeSpan.Zero);
        Pictures.Init(12.6f);
        Pictures.Uid = "42";
        // The name is the Uid, an underscore, and the clock's year, month, day, hour, minute and
        // second without padding: 2024, 3, 5, 7, 8, 9 gives 202435789.
        Assert.Equal("42_202435789", Pictures.CaptureScreenshotByRect(0, 0, 50, 50));
        // The name is given at once, but the file is written only when the frame runs, which is
        // why Step comes before the files are read.
        Assert.False(Pictures.FileExists("42_202435789.png"));
        Step();
        // MediaInfo takes the height before the width. The picture has the whole window's 192 by
        // 108, although a rectangle of 50 by 50 was asked for.
        Assert.Equal(new MediaInfo(108, 192, 0), MediaHelper.GetImageInfo(Files["data/42/42_202435789.png"]));
        Assert.Equal(new MediaInfo(13, 23, 0), MediaHelper.GetImageInfo(Files["data/42/42_202435789_mini.png"]));

        Pictures.SaveFileToPhone("42_202435789");
        Run(
            """
            camera = CameraAndroid.GetInstance()
            camera:Init(function(name) photo = name end, function(name) video = name end)
            camera.Uid = "42"
            camera:GetPicture(false, 32)
            camera:GetVideo(false)
            """
        );
        Step();
        // The name handed to the script carries the bucket in front and ends in jpg although the
        // album holds a png, and GetBucket must find the bucket in it again.
        Assert.Equal("tolven-check42_202435789.jpg", Eval<string>("photo"));
        Assert.Equal("tolven-check", LuaAliyun.GetInstance().GetBucket(Eval<string>("photo")!));
        // The 32 given to GetPicture becomes both sides, so the 192 by 108 screenshot comes out
        // square.
        Assert.Equal(new MediaInfo(32, 32, 0), MediaHelper.GetImageInfo(Pictures.GetPath() + Eval<string>("photo")));
        // GetVideo alone calls nothing back. The path arrives through OnTakeVideo, which takes off
        // the leading "1" before it passes the rest on.
        Run("assert(video == nil) camera:OnTakeVideo('1/path/v.mp4') assert(video == '/path/v.mp4')");
    }

    [Fact]
    public void A_photo_reports_the_turn_in_its_exif_block()
    {
        byte[] jpeg = new Texture2D(4, 2).EncodeJpeg();
        byte[] exif = Peer.Bytes("FFE1 0022 457869660000 4D4D002A00000008 0001 0112 0003 00000001 00060000 00000000");
        // The block goes in directly after the two bytes of the start marker, ahead of the
        // encoder's own segments. Height and width stay as they are stored, 2 and 4, and the turn
        // is reported beside them rather than applied.
        Assert.Equal(
            new MediaInfo(2, 4, 90),
            MediaHelper.GetImageInfo(Files.Write("turned.jpg", [.. jpeg[..2], .. exif, .. jpeg[2..]]))
        );
    }

    [Fact]
    public void A_photos_size_comes_from_its_header_without_its_pixels_being_decoded()
    {
        byte[] png = new Texture2D(6, 3).EncodePng();
        // A PNG chunk is a four-byte length, a four-byte type and then its data. Stepping 4 past
        // the start of "IDAT" lands on the data, and the length lies 8 bytes before that.
        int data = png.AsSpan().IndexOf("IDAT"u8) + 4;
        int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(data - 8));
        png.AsSpan(data, length).Fill(0xFF);
        // This shows that the pixels really are unreadable, so the size asserted next can only
        // have come from the header.
        Assert.Null(Texture2D.DecodePixels(png));
        Assert.Equal(new MediaInfo(3, 6, 0), MediaHelper.GetImageInfo(Files.Write("unread.png", png)));
    }

    /// <summary>
    /// A picture three days old is kept and one of four days is cleared. A change of month clears
    /// sooner: from 31 January to 1 February is a single day, and the picture still goes, as it
    /// does over the turn of a year.
    /// </summary>
    [Theory]
    [InlineData("2024-01-31", "2024-02-01", false)]
    [InlineData("2024-01-10", "2024-01-13", true)]
    [InlineData("2024-01-10", "2024-01-14", false)]
    [InlineData("2023-12-31", "2024-01-02", false)]
    public void Old_pictures_are_cleared(string made, string today, bool kept)
    {
        string file = Files.Write("data/default/old.png", "");
        // The age is judged by the file's last write, so that is set back by hand. Noon UTC on
        // both days keeps the difference a whole number of days.
        File.SetLastWriteTimeUtc(file, DateTimeOffset.Parse(made + "T12:00Z").UtcDateTime);
        Clock.WallClock = DateTimeOffset.Parse(today + "T12:00Z");
        Pictures.ClearPath();
        Assert.Equal(kept, File.Exists(file));
    }

    [Theory]
    [InlineData("..")]
    [InlineData("a/../../b.png")]
    [InlineData("/etc/passwd")]
    [InlineData("./a.png")]
    public void Names_that_leave_the_folder_are_refused(string name)
    {
        Pictures.Uid = name;
        Pictures.UploadFile(name);
        Pictures.GetPicture(name, (_, _) => { });
        Pictures.GetWebImage(name, (_, _) => { }, null);
        Pictures.SaveFileToPhone(name);
        Assert.False(Pictures.FileExists(name));
        Assert.Equal("default", Pictures.Uid);
        // One error each comes from setting Uid, UploadFile, GetPicture, GetWebImage,
        // SaveFileToPhone and FileExists, which makes six. A new call above must raise this count.
        Assert.Equal(6, ExpectError("is refused"));
    }

    [Fact]
    public void Web_textures_are_shared_by_key_and_outlive_their_last_user_only_briefly()
    {
        string url = "file://" + Files.Write("dot.png", new Texture2D(1, 1).EncodePng());
        WWWQueue queue = WWWQueue.GetInstance();
        List<(string Key, Texture2D Texture)> arrived = [];
        // The missing file must call nobody and hold up nobody: the seven keys and the uncached
        // load below make the eight arrivals that are waited for.
        queue.Load("broken", url + ".missing", (key, texture) => arrived.Add((key, texture)), false);
        string[] keys = ["a", "a", "b", "c", "d", "e", "f"];
        foreach (string key in keys)
            queue.Load(key, url, (_, texture) => arrived.Add((key, texture)), false);
        // It asks for key "a" again but past the cache. Its label is not among the keys, so the
        // sort below puts it last.
        queue.Load("a", url, (_, texture) => arrived.Add(("uncached", texture)), nocache: true);
        StepUntil(() => arrived.Count == 8);

        // Pictures are decoded on the thread pool, and come in any order: they are put back in the order asked.
        List<Texture2D> loaded =
        [
            .. arrived
                .OrderBy(picture => Array.IndexOf(keys, picture.Key) is var at and >= 0 ? at : keys.Length)
                .Select(picture => picture.Texture),
        ];
        // After the sort, 0 and 1 are the two loads of "a", 2 is "b", 3 to 6 are "c" to "f", and 7
        // is the uncached one.
        Assert.Same(loaded[0], loaded[1]);
        Assert.NotSame(loaded[0], loaded[7]);

        // The sixth to fall idle pushes out the first, and "b" is taken up again.
        loaded.ForEach(queue.UnLoad);
        queue.Load("b", url, (_, texture) => Assert.Same(loaded[2], texture), false);
        StepSeconds(9);
        // The texture of "a" falls idle once both its users have let go, and "b" to "f" bring the
        // idle ones to six, so "a" is destroyed early while the rest still live after nine
        // seconds.
        Assert.Equal("--++++++", Living());
        StepSeconds(2);
        // At eleven seconds the idle "c" to "f" are gone, so the idle time ends between nine and
        // eleven. "b" has a user again, and UnLoad has left the uncached texture alive.
        Assert.Equal("--+----+", Living());
        queue.ClearCache();

        string Living() => string.Concat(loaded.Select(texture => texture.IsAlive ? '+' : '-'));
    }

    [Fact]
    public void A_cut_picture_from_the_web_or_the_album_is_refused_with_its_reason_and_the_frame_goes_on()
    {
        // The segment after the JPEG start marker claims a length of 0xFFFF, 65,535 bytes, and the
        // data ends right there.
        byte[] cut = [0xFF, 0xD8, 0xFF, 0xE0, 0xFF, 0xFF];
        bool called = false;
        WWWQueue.GetInstance().Load("cut", "file://" + Files.Write("cut.jpg", cut), (_, _) => called = true, false);
        // The warning is the sign to wait for, because a refused picture never reaches its
        // callback.
        StepUntil(() => Warned("cut.jpg is cut short"));
        Assert.False(called);

        Assert.Equal(default, MediaHelper.GetImageInfo(Files.Write("cut.png", cut)));
        Assert.True(Warned("cut.png is cut short"));
        Files.Write("data/42/cut.png", cut);
        Pictures.Uid = "42";
        Pictures.SaveFileToPhone("cut");
        Run(
            "camera = CameraAndroid.GetInstance() camera:Init(function() end, function() end) camera:GetPicture(false, 32)"
        );
        // The cut file has gone into the album and is picked from there. This frame must end
        // without an exception and leave only the warning.
        Step();
        Assert.True(Warned("album/cut.png is cut short"));

        bool Warned(string text) => Logged.Any(entry => entry.Text.Contains(text, StringComparison.Ordinal));
    }

    [Fact]
    public void A_web_picture_of_more_pixels_than_a_window_can_show_or_more_bytes_than_a_picture_file_is_refused()
    {
        // 2049 x 2048 is 4,196,352 pixels, one column of 2048 over the limit of 4,194,304.
        string wide = "file://" + Files.Write("wide.png", new Texture2D(2049, 2048).EncodePng());
        string dot = "file://" + Files.Write("dot.png", new Texture2D(1, 1).EncodePng());
        string heavy = Files.Write("heavy.png", new Texture2D(1, 1).EncodePng());
        // The file is stretched to one byte over the limit behind a valid tiny picture, so its
        // size is the one reason to refuse it.
        using (FileStream file = File.OpenWrite(heavy))
            file.SetLength(Texture2D.MaxFileBytes + 1);
        List<string> arrived = [];
        WWWQueue.GetInstance().Load("wide", wide, (key, _) => arrived.Add(key), false);
        WWWQueue.GetInstance().Load("heavy", "file://" + heavy, (key, _) => arrived.Add(key), false);
        WWWQueue.GetInstance().Load("dot", dot, (key, _) => arrived.Add(key), false);
        StepUntil(() =>
            arrived.Count == 1
            && Refused("wide.png is 2049 x 2048 pixels, more than a picture from outside may have (4,194,304).")
            && Refused($"heavy.png is refused: it is larger than the {Texture2D.MaxFileBytes} bytes that it may be.")
        );
        // Another second gives a wrongly delivered "wide" or "heavy" the time to show up before
        // the list is compared.
        StepSeconds(1);
        Assert.Equal(["dot"], arrived);
        WWWQueue.GetInstance().ClearCache();

        bool Refused(string text) => Logged.Count(entry => entry.Text.EndsWith(text)) == 1;
    }

    [Fact]
    public void A_web_picture_with_no_room_left_among_the_textures_is_refused_in_one_line_and_the_queue_goes_on()
    {
        string dot = "file://" + Files.Write("dot.png", new Texture2D(2, 2).EncodePng());
        string other = "file://" + Files.Write("other.png", new Texture2D(3, 3).EncodePng());
        // Textures of a size a script chose fill what such textures may take together, to the last pixel.
        List<Texture2D> hogs = [];
        // Each side is used until the constructor refuses it, then halved, so the gaps left by
        // large textures are filled by smaller ones, down to single pixels.
        for (int side = 8192; side >= 1; side /= 2)
        {
            try
            {
                while (hogs.Count < 64)
                    hogs.Add(new Texture2D(side, side));
            }
            catch (ArgumentOutOfRangeException) { }
        }
        // Staying under 64 proves that the refusals ended the filling and not the bound of the
        // loop.
        Assert.InRange(hogs.Count, 4, 63);
        List<string> arrived = [];
        WWWQueue queue = WWWQueue.GetInstance();
        queue.Load("dot", dot, (key, _) => arrived.Add(key), false);
        queue.Load("other", other, (key, _) => arrived.Add(key), true);
        StepUntil(() => Refused("dot.png") && Refused("other.png"));
        StepSeconds(1);
        Assert.Empty(arrived);
        Assert.Equal(2, Logged.Count(entry => entry.Text.Contains("is refused: A Texture2D of")));

        // Destroying the textures gives their room back, and the same key then loads: the earlier
        // refusal has not stuck to it.
        hogs.ForEach(hog => hog.Destroy());
        queue.Load("dot", dot, (key, _) => arrived.Add(key), false);
        StepUntil(() => arrived.Count == 1);
        Assert.Equal(["dot"], arrived);
        queue.ClearCache();

        bool Refused(string name) =>
            Logged.Count(entry =>
                entry.Type == LogType.Warning
                && entry.Text.Contains($"{name} is refused: A Texture2D of", StringComparison.Ordinal)
                && entry.Text.EndsWith("that they may take together.", StringComparison.Ordinal)
            ) == 1;
    }

    [Fact]
    public void Only_five_downloads_run_and_a_stalled_one_gives_up_its_place()
    {
        using var silent = new Peer();
        WWWQueue queue = WWWQueue.GetInstance();
        bool arrived = false;
        // These five take up every download place, and the peer never answers them, so the sixth
        // load has to wait although its file is at hand.
        for (int i = 0; i < 5; i++)
            queue.Load($"{i}", $"http://127.0.0.1:{silent.Port}/{i}", (_, _) => Assert.Fail("Nothing was sent."), true);
        queue.Load(
            "sixth",
            "file://" + Files.Write("dot.png", new Texture2D(1, 1).EncodePng()),
            (_, _) => arrived = true,
            true
        );
        // The sixth still waits after 14 seconds and gets its turn by 16, so a stalled download
        // gives up between the two.
        StepSeconds(14);
        Assert.False(arrived);
        // It is decoded on the thread pool, which the clock does not wait for.
        StepSeconds(2);
        StepUntil(() => arrived);
    }
}
