/*
 * Checks downloads made through VanticAwaitHttpInterface and AndroidHttpInterface against a test
 * server, and the MD5 checks of files on disk. A download starts with BeginDownload, moves on as
 * the game is stepped and reports its end to the Finish callback, which the tests gather in
 * _finished. Bytes collect in a side file, the target's name with SUB_DOWN_NAME added, and a later
 * attempt continues from it with a range request. Server.Faults chooses how the server misbehaves.
 */
namespace Tolven.Core.Tests;

public sealed class DownloaderTests : ServedGameTest
{
    private readonly byte[] _file = Noise(5000);
    private readonly List<(long Id, bool Success)> _finished = [];
    private readonly VanticAwaitHttpInterface _backEnd;

    public DownloaderTests()
    {
        Temp.Write("server/a.bin", _file);
        _backEnd = SysUtil.CreateEmptyGameObj("downloads").AddComponent<VanticAwaitHttpInterface>();
        _backEnd.SetCallback(new HttpCallbacks(Finish: (id, success) => _finished.Add((id, success))));
    }

    private string Target => Temp["data/a.bin"];

    [Fact]
    public void Downloads_are_numbered_in_order_and_a_file_in_the_way_is_left_alone_until_the_download_is_given_up()
    {
        Assert.Equal(1, _backEnd.BeginDownload(Options()));
        StepUntil(() => _finished.Count == 1);
        Assert.Equal([(1L, true)], _finished);
        Assert.Equal(_file, File.ReadAllBytes(Target));

        File.WriteAllText(Target, "mine");
        // Without Override the existing file holds the download up: 30 steps later it has not
        // ended and still reports progress. CallTimeOut ends it inside the call, which is why the
        // failure is checked without another step.
        Assert.Equal(2, _backEnd.BeginDownload(Options() with { Override = false }));
        Step(30);
        Assert.Single(_finished);
        Assert.True(_backEnd.GetDownloadProgress(2, out _, out _));

        _backEnd.CallTimeOut(2);
        Assert.Equal((2L, false), _finished[^1]);
        Assert.False(_backEnd.GetDownloadProgress(2, out _, out _));
        Assert.Equal("mine", File.ReadAllText(Target));

        Assert.Equal(3, _backEnd.BeginDownload(Options()));
        StepUntil(() => _finished.Count == 3);
        Assert.Equal((3L, true), _finished[^1]);
        Assert.Equal(_file, File.ReadAllBytes(Target));
    }

    [Fact]
    public void On_Android_a_file_that_may_not_be_replaced_fails_its_download_at_once()
    {
        Temp.Write("data/a.bin", "mine");
        AndroidHttpInterface android = AndroidHttpInterface.GetInterface();
        android.SetCallback(new HttpCallbacks(Finish: (id, success) => _finished.Add((id, success))));
        // Here the failure is reported without a CallTimeOut, unlike in the other interface, where
        // the download would stay pending.
        long id = android.BeginDownload(Options() with { Override = false });
        StepUntil(() => _finished.Count == 1);
        Assert.Equal((id, false), _finished[0]);
        Assert.Equal("mine", File.ReadAllText(Target));
    }

    [Fact]
    public void A_download_given_up_while_it_waits_for_a_block_fails_and_keeps_what_it_had_for_the_next_try()
    {
        Server.Faults = _ => Fault.Stall;
        long id = _backEnd.BeginDownload(Options(readTimeout: 0));
        // The stalled server stops after half of the 5000 bytes, so 2500 lie in the side file, and
        // the retry asks for the range from 2500 on.
        StepUntil(() => SafeFile.Length(Target + FileDownload.SUB_DOWN_NAME) == _file.Length / 2);
        Step(10);
        Assert.Empty(_finished);

        _backEnd.CallTimeOut(id);
        StepUntil(() => _finished.Count == 1);
        Assert.Equal((id, false), _finished[0]);
        Assert.False(File.Exists(Target));

        Server.Faults = _ => Fault.None;
        _backEnd.BeginDownload(Options());
        StepUntil(() => _finished.Count == 2);
        Assert.Equal(_file, File.ReadAllBytes(Target));
        Assert.Matches(@"^bytes=2500-$", Server.Requests.Last().Range);
    }

    [Fact]
    public void A_download_cancelled_before_the_server_answers_fails_and_leaves_what_it_had_untouched()
    {
        string temporary = Temp.Write("data/a.bin" + FileDownload.SUB_DOWN_NAME, _file[..1000]);
        Server.Faults = _ => Fault.Silent;
        long id = _backEnd.BeginDownload(Options());
        // The cancel has to come after the request has reached the server but before an answer,
        // when the 1000 earlier bytes must neither grow nor be cut off.
        StepUntil(() => Server.Requests.Count == 1);
        Step(5);

        _backEnd.CancelDownload(id);
        StepUntil(() => _finished.Count == 1);
        Assert.Equal((id, false), _finished[0]);
        Assert.Equal(_file[..1000], File.ReadAllBytes(temporary));
        Assert.False(File.Exists(Target));
    }

    [Fact]
    public void A_body_that_ends_before_the_file_does_fails_and_the_next_try_goes_on_from_where_it_stopped()
    {
        byte[] file = Noise(200_000);
        Temp.Write("server/a.bin", file);
        List<(long Downloaded, long Total)> counts = [];
        _backEnd.SetCallback(
            new HttpCallbacks(
                Finish: (id, success) => _finished.Add((id, success)),
                Progress: (_, downloaded, total) => counts.Add((downloaded, total))
            )
        );
        string temporary = Target + FileDownload.SUB_DOWN_NAME;
        Temp.Write("data/a.bin" + FileDownload.SUB_DOWN_NAME, file[..1000]);
        // The side file has 1000 bytes and 199,000 are missing. The server sends half of those,
        // 99,500, so the file ends at 100,500 bytes, where the next range starts.
        Server.Faults = _ => Fault.PartOfRange;
        _backEnd.BeginDownload(Options());
        StepUntil(() => _finished.Count == 1);
        Assert.False(_finished[0].Success);
        Assert.False(File.Exists(Target));
        Assert.Equal(file[..100_500], File.ReadAllBytes(temporary));

        // The answer's count first, then one after each block of at most 1024 bytes, however fast they came.
        Assert.Equal((1000, 200_000), counts[0]);
        Assert.Equal((100_500, 200_000), counts[^1]);
        Assert.All(
            counts.Zip(counts.Skip(1)),
            pair => Assert.InRange(pair.Second.Downloaded - pair.First.Downloaded, 1, 1024)
        );

        Server.Faults = _ => Fault.None;
        _backEnd.BeginDownload(Options());
        StepUntil(() => _finished.Count == 2);
        Assert.True(_finished[1].Success);
        Assert.Equal(file, File.ReadAllBytes(Target));
        Assert.Equal("bytes=100500-", Server.Requests.Last().Range);
    }

    /// <summary>
    /// The pause is the time a block should take at the limit less the time it took, and not below
    /// 0. For 4000 bytes at 50,000 a second that is 80 ms less 20, so 60; 500 bytes should take 10
    /// ms but took 20, so 0.
    /// </summary>
    [Theory]
    [InlineData(50_000, 4000, 20, 60)] // four times too fast
    [InlineData(50_000, 500, 20, 0)] // slower than the limit
    [InlineData(50_000, 5000, 0, 100)] // read in no measurable time
    [InlineData(0, 4000, 20, 0)] // no limit
    public void After_a_block_read_too_fast_the_pause_stretches_its_cycle_to_the_speed_limit(
        float limit,
        int length,
        double elapsed,
        int pause
    )
    {
        var downloader = new VanticAwaitHttpInterface.VanticAwaitHttpDownloader(
            _backEnd,
            1,
            Options() with
            {
                MaxSpeed = limit,
            }
        );
        Assert.Equal(pause, downloader.GetWaitTime(length, elapsed));
    }

    [Fact]
    public void File_checks_answer_in_the_order_asked_once_each_and_one_asked_from_an_answer_is_answered_too()
    {
        // This manager is created for the test alone, so its answers come from the Update calls
        // made below.
        KelMd5CheckMgr checks = new ResourceMgr().KelMd5Task;
        Temp.Write("data/a.bin", _file);
        string md5 = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(_file));
        List<string> heard = [];
        checks.AddMD5CheckFile(
            md5,
            Target,
            good =>
            {
                heard.Add($"right {good}");
                // Asked from inside an answer, this check joins the end of the queue and is heard
                // last, after the ones already waiting.
                checks.AddMD5CheckFile(md5, Target, again => heard.Add($"again {again}"));
            }
        );
        checks.AddMD5CheckFile(
            md5,
            Target,
            _ =>
            {
                heard.Add("throws");
                throw new InvalidOperationException("A listener fails.");
            }
        );
        // The comparison minds case: the right digest in capitals counts as a mismatch.
        checks.AddMD5CheckFile(md5.ToUpperInvariant(), Target, good => heard.Add($"upper case {good}"));
        checks.AddMD5CheckFile(md5, Temp["data/none.bin"], good => heard.Add($"missing {good}"));
        // A path that cannot be read answers false and logs an error, and the check queued behind
        // it still runs.
        checks.AddMD5CheckFile(md5, "bad\0path", good => heard.Add($"unreadable name {good}"));
        checks.AddMD5CheckFile(md5, Target, good => heard.Add($"after it {good}"));

        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Seven answers are due, six asked for directly and one from within the first. The time
        // limit ends the loop if one does not come, and the extra Update afterwards would reveal
        // an answer given twice.
        while (heard.Count < 7 && watch.Elapsed.TotalSeconds < 30)
        {
            checks.Update();
            Thread.Yield();
        }
        checks.Update();
        Assert.Equal(
            [
                "right True",
                "throws",
                "upper case False",
                "missing False",
                "unreadable name False",
                "after it True",
                "again True",
            ],
            heard
        );
        ExpectError("A listener fails.");
        ExpectError("Null character in path");
    }

    /// <summary>
    /// A MaxSpeed of 0 means no limit, and MaxBuffer is the 1024 bytes that bound a block in the
    /// progress counts.
    /// </summary>
    private HttpTransferOptions Options(int readTimeout = 5000) =>
        new(Server.Address + "/a.bin", Target, readTimeout, DownloadTimeout: 0, MaxSpeed: 0, MaxBuffer: 1024);
}
