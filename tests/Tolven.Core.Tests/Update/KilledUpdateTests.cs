/*
 * Checks that an update survives sudden death at many points. One test plays two parts: the parent
 * publishes two releases, starts its own executable again as a child that updates the parent's
 * folders, and kills it after a few visible file changes. The loop ends when a child finishes
 * first; the parent then boots on what is left and compares the cache with the server's bundles.
 * Parent and child share the data folder on disk, and environment variables tell the child its
 * part.
 */
using System.Diagnostics;
using Tolven.Packer;

namespace Tolven.Core.Tests;

public sealed class KilledUpdateTests : ServedGameTest
{
    private const string RootVariable = "TOLVEN_VICTIM_ROOT";
    private const string ServerVariable = "TOLVEN_VICTIM_SERVER";
    private const string KeyVariable = "TOLVEN_VICTIM_UPDATE_KEY";

    [Fact]
    public void However_often_the_process_is_killed_the_next_start_ends_with_exactly_the_servers_files()
    {
        // The process to kill is this very test, started again.
        if (Environment.GetEnvironmentVariable(RootVariable) is { } root)
        {
            BeVictim(root);
            return;
        }

        Content("ui.bundle/greeting.txt", "Hello");
        Temp.Write("french/ui.bundle/greeting.txt", "Bonjour");
        string[] bundles = ["a", "b", "c", "d", "e"];
        foreach (string name in bundles)
            Content($"{name}.bundle/{name}.bytes", Noise(1 << 18, name[0]));
        var plan = new ReleasePlan
        {
            SubPackages = [new(["a.bundle", "b.bundle"], ECompressType.UPK), new(["c.bundle"], ECompressType.SEVENZ)],
            Languages = [new("French", Temp["french"])],
        };
        Publish(plan);
        Content("d.bundle/d.bytes", Noise(4 << 20));
        Content("e.bundle/e.bytes", Noise(1000));
        Publish(plan, update: true);
        Temp.Write("data/Res/obsolete.bundle", "old");

        // Each victim lives until it has changed a few files, so the deaths are spread over the whole update.
        int deaths = 0;
        // The allowance goes up by one after four deaths: the first four victims die at the first
        // change seen, the next four at the second. Without that growth each start could be cut
        // off early and the later steps of the update might not be reached.
        while (RunVictim(changesAllowed: 1 + deaths / 4))
            deaths++;
        Boot(configure: SpeakFrench);

        string[] expected = [.. bundles.Select(name => FileOf(name + ".bundle")).Order()];
        StepUntil(() => !Cached.Contains("obsolete.bundle"));
        Assert.True(deaths > 0);
        Assert.Equal(expected, Cached.Where(name => name.Contains(".bundle")));
        // The first 32 characters of a bundle's file name are the MD5 of its content, so this also
        // catches a file left half written under its final name.
        Assert.All(
            expected,
            name => Assert.Equal(name[..32], SysUtil.GetMD5Str(File.ReadAllBytes(Temp["data/Res/" + name])))
        );
        Assert.Equal("Bonjour", LoadText("greeting.txt"));
    }

    private void BeVictim(string root)
    {
        Boot(configure: () =>
        {
            SpeakFrench();
            Folders.Use(root + "/data", root + "/package");
            KelUpdateConfig.UpdateUrl = Environment.GetEnvironmentVariable(ServerVariable);
            // The updates were signed with the key of the test that started this process.
            KelUpdateConfig.UpdateKey = Environment.GetEnvironmentVariable(KeyVariable);
        });
    }

    private static void SpeakFrench() => KelUpdateConfig.SystemLanguageValue = "French";

    /// <summary>False if the update ended before the process could be killed.</summary>
    private bool RunVictim(int changesAllowed)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!, ["-class", GetType().FullName!])
        {
            RedirectStandardOutput = true,
            // The victim cannot clear its own temporary folders away.
            Environment =
            {
                [RootVariable] = Temp.Root,
                [ServerVariable] = Server.Address,
                [KeyVariable] = UpdateKeys.Public,
                ["TMPDIR"] = Temp.Root,
            },
        };
        string seen = Snapshot();
        using Process victim = Process.Start(start)!;
        // Looks about once a millisecond and counts differences between two looks, so several
        // files that appear together are one change.
        while (!victim.WaitForExit(1))
        {
            string now = Snapshot();
            if (now != seen && --changesAllowed == 0)
            {
                victim.Kill();
                victim.WaitForExit();
                return true;
            }
            seen = now;
        }
        Assert.True(victim.ExitCode == 0, victim.StandardOutput.ReadToEnd());
        return false;
    }

    /// <summary>
    /// Names are compared, not contents, so a file that grows in place is no change. The data
    /// folder must exist, or GetDirectories throws; the obsolete bundle written before the first
    /// victim makes it.
    /// </summary>
    private string Snapshot() =>
        string.Join(' ', Directory.GetDirectories(Temp["data"], "*Res").SelectMany(Directory.GetFiles).Order());
}
