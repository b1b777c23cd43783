/*
 * Checks services that touch the disk, the network or process-wide state, from settings and atomic
 * writes to web requests and their cache. Each test has its own temporary folder, removed after
 * the base class is disposed. Most requests pass through a helper that sends them and steps frames
 * until they are done; tests of reading at once call Send themselves, to look before a frame has
 * passed. Network tests use a loopback listener, answered where needed from a background task.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tolven.Platform.Tests;

public sealed class ServiceTests : PlatformTest
{
    private readonly TempFolder _folder = new();

    public override void Dispose()
    {
        base.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Settings_reach_the_disk_by_themselves_and_keep_their_types()
    {
        Folders.Use(_folder.Root, _folder.Root);
        PlayerSettings.SetInt("tier", 3);
        PlayerSettings.SetFloat("volume", 1);
        PlayerSettings.SetString("名", "3");
        // Nothing calls Save: a little over a second of frames must be enough for the values to be
        // written.
        StepSeconds(1.1);
        // Sets the same folders anew, so that the reads below test the disk and not values held in
        // memory.
        Folders.Use(_folder.Root, _folder.Root);

        Assert.Equal(
            (3, 1f, "3"),
            (PlayerSettings.GetInt("tier"), PlayerSettings.GetFloat("volume"), PlayerSettings.GetString("名"))
        );
        // The volume was stored as the float 1, and a float is not turned into an int, even a
        // whole one.
        Assert.Equal(-1, PlayerSettings.GetInt("volume", -1));

        PlayerSettings.DeleteKey("tier");
        StepSeconds(1.1);
        Folders.Use(_folder.Root, _folder.Root);
        Assert.Equal((false, true), (PlayerSettings.HasKey("tier"), PlayerSettings.HasKey("volume")));
    }

    /// <summary>
    /// The cases are text cut off inside a key, a value of a kind that settings cannot hold, and a
    /// root that is no object. In the second the tier itself reads well, yet it is dropped with the
    /// rest.
    /// </summary>
    [Theory]
    [InlineData("""{ "tier": 3, "vol""")]
    [InlineData("""{ "tier": 3, "odd": [] }""")]
    [InlineData("[]")]
    public void Damaged_settings_are_named_kept_aside_and_give_the_defaults(string text)
    {
        string path = _folder.Write("settings.json", text);
        Folders.Use(_folder.Root, _folder.Root);

        ExpectError(path);
        Assert.False(PlayerSettings.HasKey("tier"));

        // Saving the defaults leaves the damaged file's bytes beside them.
        PlayerSettings.SetInt("tier", 1);
        PlayerSettings.Save();
        Assert.Equal(text, File.ReadAllText(path + ".damaged"));
    }

    [Fact]
    public void A_device_profile_overrides_only_the_facts_that_it_names()
    {
        DeviceProfile profile = DeviceProfile.Load(
            _folder.Write(
                "old.json",
                """{ "systemMemorySize": 1024, "reachability": "Mobile", "location": [2.35, 48.86], "locationEnabled": false }"""
            )
        );

        // The whole profile is compared, so this also shows that facts left out of the text keep
        // their defaults.
        Assert.Equal(
            new DeviceProfile
            {
                SystemMemorySize = 1024,
                Reachability = NetworkReachability.Mobile,
                Location = new(2.35f, 48.86f),
                LocationEnabled = false,
            },
            profile
        );
        Assert.Equal(1024, profile.Query("systemMemorySize"));
        Assert.Contains(
            "bad.json",
            Assert
                .Throws<ContentException>(() => DeviceProfile.Load(_folder.Write("bad.json", """{ "ram": 1 }""")))
                .Message
        );
    }

    [Theory]
    [InlineData("same", "same", false)]
    [InlineData("same", "sane", true)]
    [InlineData("same", "same and more", true)]
    [InlineData("same", "", true)]
    [InlineData(null, "new", true)]
    public void A_copy_that_is_already_the_same_is_left_alone_and_any_other_is_replaced(
        string? before,
        string after,
        bool replaced
    )
    {
        // Serves as a marker: a file left alone keeps this time, while a written one gets the
        // present.
        DateTime longAgo = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        string path = before is null ? _folder["deep/er/list.bytes"] : _folder.Write("list.bytes", before);
        if (before is not null)
            File.SetLastWriteTimeUtc(path, longAgo);

        AtomicFile.WriteUnlessSame(path, Encoding.UTF8.GetBytes(after));

        Assert.Equal(after, File.ReadAllText(path));
        Assert.Equal(replaced, File.GetLastWriteTimeUtc(path) != longAgo);
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void A_file_address_works_with_a_surplus_slash_and_a_missing_file_is_an_error()
    {
        // A space and a # stand unescaped, so the address must be taken as a plain path and not
        // cut at a fragment.
        string path = _folder.Write("a b#c.txt", "here");

        Assert.Equal("here", Finish(WebRequest.Get("file:///" + path)).Text);
        Assert.NotNull(Finish(WebRequest.Get("file://" + path + ".gone")).Error);
    }

    [Fact]
    public void An_android_package_address_reads_an_entry_of_an_archive_or_of_the_folder_it_is_installed_as()
    {
        string folder = Path.GetDirectoryName(_folder.Write("installed/list.txt", "in the folder"))!;
        _folder.Write("installed/a b.txt", "spaced in the folder");
        // The block must close before the reads, since the archive's directory is written on
        // disposal. Each entry closes before the next opens, because an archive being created
        // allows one open entry at a time.
        using (ZipArchive archive = ZipFile.Open(_folder["base.apk"], ZipArchiveMode.Create))
        {
            using (var entry = new StreamWriter(archive.CreateEntry("assets/list.txt").Open()))
                entry.Write("in the archive");
            using (var entry = new StreamWriter(archive.CreateEntry("assets/a b.txt").Open()))
                entry.Write("spaced in the archive");
        }

        foreach (bool atOnce in (bool[])[false, true])
        {
            WebRequest Read(string address) => Finish(new WebRequest(address) { ReadsSmallFileAtOnce = atOnce });

            // The folder stands where the package would be, and its files lie directly in it,
            // without the assets level that the archive's entries have.
            Assert.Equal("in the folder", Read($"jar:file://{folder}!/assets/list.txt").Text);
            Assert.Equal("in the archive", Read($"jar:file://{_folder["base.apk"]}!/assets/list.txt").Text);
            Assert.Equal("spaced in the archive", Read($"jar:file://{_folder["base.apk"]}!/assets/a%20b.txt").Text);
            Assert.Equal("spaced in the folder", Read($"jar:file://{folder}!/assets/a%20b.txt").Text);
            WebRequest missing = Read($"jar:file://{_folder["base.apk"]}!/assets/gone.txt");
            Assert.Equal((404, true), (missing.StatusCode, missing.Error is not null));
        }
    }

    /// <summary>
    /// The limit itself still counts as small, and -1 asks for a file that does not exist.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(WebRequest.AtOnceLimit, true)]
    [InlineData(WebRequest.AtOnceLimit + 1, false)]
    [InlineData(-1, true)]
    public void A_small_or_missing_file_asked_for_at_once_is_read_within_send_and_a_larger_one_as_any_other(
        int size,
        bool atOnce
    )
    {
        string path = size < 0 ? _folder["none/gone.txt"] : _folder.Write("a b#c.txt", new byte[Math.Max(size, 0)]);

        WebRequest request = new WebRequest("file:///" + path) { ReadsSmallFileAtOnce = true }.Send();

        // No frame has passed since Send, so a request that is finished here was read inside it.
        Assert.Equal(atOnce, request.IsDone);
        StepUntil(() => request.IsDone);
        Assert.Equal(size < 0 ? 404 : 200, request.StatusCode);
        Assert.Equal(size < 0, request.Error is not null);
        Assert.Equal(Math.Max(size, 0), request.Bytes.Length);
    }

    [Fact]
    public void An_address_that_no_file_can_have_fails_a_request_at_once_instead_of_throwing()
    {
        // A null character is not allowed in a path, so file calls throw on it; the request has to
        // turn that into an error.
        WebRequest request = new WebRequest("file:///a\0b") { ReadsSmallFileAtOnce = true }.Send();

        Assert.True(request.IsDone);
        Assert.NotNull(request.Error);
    }

    [Fact]
    public void Kept_answers_expire_unused_and_the_cache_lets_the_oldest_go_above_its_limit()
    {
        Folders.Use(_folder.Root, _folder.Root);
        (TimeSpan? expiry, long? cap) = (DownloadCache.Expiry, DownloadCache.MaxBytes);
        (DownloadCache.Expiry, DownloadCache.MaxBytes) = (TimeSpan.FromDays(7), 10);
        // The cache settings are static, so they are put back even if an assertion fails.
        try
        {
            // Each text is 7 bytes, so the limit of 10 holds one answer but not two.
            string first = _folder.Write("first.txt", "one one"),
                second = _folder.Write("second.txt", "two two");
            string Read(string path) => Finish(new WebRequest("file://" + path) { CacheVersion = 1 }).Text;

            Assert.Equal("one one", Read(first));
            File.WriteAllText(first, "ONE ONE");
            // A read renews the term of 7 days: the third read comes 12 days after the first but 6
            // after the second, and still gets the kept text. After 8 days without a read the
            // changed file is seen.
            Clock.WallClock += TimeSpan.FromDays(6);
            Assert.Equal("one one", Read(first));
            Clock.WallClock += TimeSpan.FromDays(6);
            Assert.Equal("one one", Read(first));
            Clock.WallClock += TimeSpan.FromDays(8);
            Assert.Equal("ONE ONE", Read(first));

            // Makes the first answer the older one, so that it goes when the second brings the
            // total to 14 bytes.
            Clock.WallClock += TimeSpan.FromMinutes(1);
            Assert.Equal("two two", Read(second));
            Assert.Single(Directory.GetFiles(Path.Combine(Folders.Temporary, "downloads")));
            File.WriteAllText(first, "1");
            Assert.Equal("1", Read(first));
        }
        finally
        {
            (DownloadCache.Expiry, DownloadCache.MaxBytes) = (expiry, cap);
        }
    }

    [Theory]
    [InlineData("200 OK\r\nContent-Length: 4\r\n\r\nbody", 200, true)]
    [InlineData("200 OK\r\nContent-Length: 9\r\n\r\nbody", 200, false)]
    [InlineData("404 Not Found\r\nContent-Length: 4\r\n\r\nbody", 404, false)]
    public void Only_a_whole_and_successful_answer_is_free_of_error(string answer, int status, bool succeeds)
    {
        using TcpListener server = Listen();
        Task.Run(() =>
        {
            using TcpClient peer = server.AcceptTcpClient();
            using var request = new StreamReader(peer.GetStream());
            // Reads the request up to the blank line that ends its headers; a closed connection
            // gives null and ends the loop too.
            while (request.ReadLine() is { Length: > 0 }) { }
            // The connection closes after these bytes, which leaves the answer that promises 9
            // bytes five short.
            peer.GetStream().Write(Encoding.ASCII.GetBytes("HTTP/1.1 " + answer));
        });

        WebRequest download = Finish(
            new WebRequest($"http://{server.LocalEndpoint}/") { TargetFile = _folder["new/file"] }
        );

        Assert.Equal((status, succeeds), (download.StatusCode, download.Error is null));
        // The file exists even when the body broke off early, so its presence does not prove
        // success; a 404 body is not written there.
        Assert.Equal(status == 200, File.Exists(_folder["new/file"]));
    }

    /// <summary>
    /// A stated length can be refused up front, while a chunked answer tells no total and has to be
    /// counted as it comes.
    /// </summary>
    [Theory]
    [InlineData("Content-Length: 1000000000", false)]
    [InlineData("Transfer-Encoding: chunked", false)]
    [InlineData("Transfer-Encoding: chunked", true)]
    public void An_answer_larger_than_its_limit_is_cut_off_as_it_arrives_and_fails(string header, bool toFile)
    {
        const int limit = 100_000;
        using TcpListener server = Listen();
        Task.Run(() =>
        {
            using TcpClient peer = server.AcceptTcpClient();
            using var request = new StreamReader(peer.GetStream());
            while (request.ReadLine() is { Length: > 0 }) { }
            peer.GetStream().Write(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\n{header}\r\n\r\n"));
            // One chunk of 60,000 fits under the limit and the second crosses it.
            byte[] chunk = Encoding.ASCII.GetBytes($"{60_000:X}\r\n{new string('x', 60_000)}\r\n");
            try
            {
                // Writes until the client hangs up; the exception from that ends the task.
                while (true)
                    peer.GetStream().Write(chunk);
            }
            catch (IOException) { }
        });

        WebRequest download = Finish(
            new WebRequest($"http://{server.LocalEndpoint}/")
            {
                MaxBytes = limit,
                TargetFile = toFile ? _folder["cut"] : null,
            }
        );

        Assert.True(download.IsTooLarge);
        Assert.Equal($"it is larger than the {limit} bytes that it may be", download.Error);
        Assert.InRange(download.BytesReceived, 0, limit);
        Assert.InRange(SafeLength(_folder["cut"]), 0, limit);
        Assert.Empty(download.Bytes);

        File.WriteAllBytes(_folder["local"], new byte[limit + 1]);
        foreach (bool atOnce in (bool[])[false, true])
        {
            WebRequest local = Finish(
                new WebRequest("file://" + _folder["local"]) { MaxBytes = limit, ReadsSmallFileAtOnce = atOnce }
            );
            Assert.True(local.IsTooLarge);
        }
    }

    private static long SafeLength(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;

    [Fact]
    public void A_silent_server_ends_in_a_timeout()
    {
        using TcpListener server = Listen();

        // The server listens but never accepts or answers, so only the time limit can end the
        // request.
        Assert.Equal(
            "Request timeout",
            Finish(new WebRequest($"http://{server.LocalEndpoint}/") { TimeoutSeconds = 0.05f }).Error
        );
    }

    [Theory]
    [InlineData(256 * 1024)]
    [InlineData(TransferBuffers.Largest)]
    public void Transfers_ended_on_many_threads_leave_one_buffer_behind(int size) =>
        Assert.Equal(
            1,
            ThreadsThatLinger.BuffersKept(() =>
            {
                byte[] buffer = TransferBuffers.Rent(size);
                TransferBuffers.Return(buffer);
                return buffer;
            })
        );

    [Fact]
    public void The_bridge_calls_only_an_exact_signature()
    {
        BridgeObject.Register("text", new StringBuilder("abc"));
        BridgeObject bridge = BridgeObject.OfClass("text");

        Assert.Equal("b", bridge.Call<string>("ToString", 1, 1));
        // C# would widen the short to an int, but the bridge looks for a ToString that takes
        // exactly these types.
        Assert.Throws<MissingMethodException>(() => bridge.Call("ToString", (short)1, 1));
    }

    private static TcpListener Listen()
    {
        // Port 0 lets the system choose a free port, which LocalEndpoint tells once the server has
        // started.
        var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        return server;
    }

    private WebRequest Finish(WebRequest request)
    {
        request.Send();
        StepUntil(() => request.IsDone);
        return request;
    }
}
