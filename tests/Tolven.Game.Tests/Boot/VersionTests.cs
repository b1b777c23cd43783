/*
 * Checks with real files and a local file server when a video is copied out of its bundle, how a
 * version record is read, and when a script bundle is fetched and kept. Its three helpers turn
 * callbacks into return values: they start the work, step frames until it is done, and hand back
 * the outcome. The base class is given the bundle contents that the video test reads.
 */
using Tolven.SampleServer;

namespace KelGame.Tests;

public sealed class VersionTests()
    : BoundLuaTest(
        ("video.bundle/videomap.bytes", "intro.mp4 2\r\nother.mp4 1 1"),
        ("video.bundle/intro.mp4.bytes", "film")
    )
{
    [Fact]
    public void A_video_is_copied_out_again_only_when_its_version_has_changed()
    {
        // The copy exists before the first fetch, so a file already on disk must not by itself
        // stop the copying.
        string copy = Files.Write("data/intro.mp4", "old");
        Assert.Equal(("file://" + copy, "film"), (Fetch("intro.mp4"), File.ReadAllText(copy)));

        // The changed text is a marker: a second copy at the same version would turn it back into
        // "film".
        File.WriteAllText(copy, "kept");
        Fetch("intro.mp4");
        Assert.Equal("kept", File.ReadAllText(copy));
        Assert.Null(Fetch("other.mp4"));
    }

    [Theory]
    [InlineData("2.0", true)]
    [InlineData("1.0", false)]
    [InlineData("1.0.0.1", true)]
    [InlineData("", false)]
    public void Versions_of_different_lengths_compare_from_the_front(string server, bool isNewer) =>
        Assert.Equal(isNewer, WithRecord($"||||{server}").IsNeedUpdateApp);

    [Fact]
    public void A_script_bundle_is_fetched_only_from_a_trusted_address_and_saved_only_if_it_opens()
    {
        Assert.Equal("", WithRecord("||../lua.bundle").LuaBundleName);
        ExpectError("leads outside");

        VersionHelper versions = WithRecord("||new.bundle");
        Files.Write("server/new.bundle", "no bundle");
        using var server = new FileServer(Files["server"]);
        SysConf.GAME_RES_URL = ["http://example.invalid"];
        versions.GetLua((_, _) => Assert.Fail("Called back."));
        ExpectError("no address is HTTPS");

        // Neither address has the file. The callback must stay silent on failure, so the wait
        // watches the log instead.
        SysConf.GAME_RES_URL = [server.Address + "/absent", server.Address + "/gone"];
        versions.GetLua((_, _) => Assert.Fail("Called back."));
        StepUntil(() => Logged.Any(entry => entry.Text.Contains("lua.bundle has an error")));
        Assert.Equal(1, ExpectError("/gone/new.bundle"));

        // The first address still fails, so an answer shows that the second was tried. The text
        // file there is no bundle, hence null and nothing saved.
        SysConf.GAME_RES_URL = [server.Address + "/absent", server.Address];
        Assert.Null(FetchScripts(versions));
        ExpectError("Cannot open the bundle");
        Assert.False(File.Exists(Files["data/new.bundle"]));

        Files.Write("server/new.bundle", BundleBuilder.Build("new.bundle", [("Main.lua", [])], offset: 5));
        Assert.True(FetchScripts(versions)!.Contains("Main.bytes") && File.Exists(Files["data/new.bundle"]));
    }

    private Bundle? FetchScripts(VersionHelper versions)
    {
        List<Bundle?> answers = [];
        versions.GetLua((_, bundle) => answers.Add(bundle));
        StepUntil(() => answers.Count > 0);
        return answers.Single();
    }

    private string? Fetch(string video)
    {
        List<string?> answers = [];
        VideoVersionHelper.GetVideoURLFromBundle(video, answers.Add);
        StepUntil(() => answers.Count > 0);
        // Single also fails the test if the callback came more than once.
        return answers.Single();
    }

    private VersionHelper WithRecord(string record)
    {
        using WebRequest request = WebRequest.Get("file://" + Files.Write("record.txt", record)).Send();
        // OnLoadVersion reads a finished request, so the record must have loaded first.
        StepUntil(() => request.IsDone);
        var versions = new VersionHelper();
        versions.OnLoadVersion(request);
        return versions;
    }
}
