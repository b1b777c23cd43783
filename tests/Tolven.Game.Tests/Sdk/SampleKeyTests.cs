using System.Diagnostics;
using System.Security.Cryptography;
using Tolven.Testing;

namespace KelGame.Tests;

/// <summary>The sample's keys, as the build of ./run, ./tour and ./bench makes them: whole, or made anew.</summary>
public sealed class SampleKeyTests : IDisposable
{
    private static readonly string Packer = Path.Combine(AppContext.BaseDirectory, "Tolven.Packer");

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_key_file_that_holds_no_whole_key_is_made_anew_owner_only_and_a_whole_one_is_kept()
    {
        string key = _folder["keys/realm.pem"];
        (int made, string told) = MakeKey(Packer, key);
        Assert.Equal((0, ""), (made, told));
        string whole = File.ReadAllText(key);
        AssertWholeAndOwnersAlone(key);

        // A build stopped while the packer wrote leaves a key cut short, or an empty file.
        foreach (string cut in new[] { whole[..(whole.Length / 2)], "" })
        {
            File.WriteAllText(key, cut);
            (made, told) = MakeKey(Packer, key);
            Assert.Equal(0, made);
            Assert.Equal($"{key} holds no whole key: a new one is made.", told.Trim());
            AssertWholeAndOwnersAlone(key);
            Assert.NotEqual(whole, File.ReadAllText(key));
        }

        whole = File.ReadAllText(key);
        Assert.Equal((0, ""), MakeKey(Packer, key));
        Assert.Equal(whole, File.ReadAllText(key));
    }

    [Fact]
    public void A_packer_stopped_halfway_leaves_no_key_under_the_key_s_name()
    {
        // It writes half a key where it was told to, and is stopped there.
        string stopped = _folder.Write(
            "stopped-packer",
            """
            #!/bin/sh
            printf -- '-----BEGIN PRIVATE KEY-----\nMIGHAgEAMBMGByqGSM49' >"$2"
            kill -9 $$
            """
        );
        File.SetUnixFileMode(stopped, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string key = _folder["keys/realm.pem"];
        Directory.CreateDirectory(_folder["keys"]);

        (int made, string told) = MakeKey(stopped, key);
        Assert.Equal(1, made);
        Assert.Contains($"The key {key} could not be made.", told);
        Assert.False(File.Exists(key));

        // The next build makes it whole, whatever the stopped one left beside it.
        Assert.Equal((0, ""), MakeKey(Packer, key));
        AssertWholeAndOwnersAlone(key);
    }

    [Fact]
    public void Without_openssl_to_check_it_a_key_is_kept_and_the_build_stops_with_a_line_that_says_so()
    {
        string key = _folder["keys/realm.pem"];
        Assert.Equal((0, ""), MakeKey(Packer, key));
        string whole = File.ReadAllText(key);

        // A system where every command that the step needs is there but openssl.
        string bin = _folder["bin"];
        Directory.CreateDirectory(bin);
        foreach (string command in new[] { "dirname", "rm", "mv", "sync" })
            File.CreateSymbolicLink(Path.Combine(bin, command), Which(command));
        (int made, string told) = MakeKey(Packer, key, path: bin);
        Assert.Equal(1, made);
        Assert.Equal(
            $"openssl, which tells whether {key} holds a whole key, is not installed: install it and start again.",
            told.Trim()
        );
        Assert.Equal(whole, File.ReadAllText(key));
    }

    private static string Which(string command) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(':')
            .Select(folder => Path.Combine(folder, command))
            .First(File.Exists);

    private static void AssertWholeAndOwnersAlone(string key)
    {
        using ECDsa parsed = ECDsa.Create();
        parsed.ImportFromPem(File.ReadAllText(key));
        Assert.Equal(256, parsed.KeySize);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
    }

    /// <summary>What the build's step that makes a key does with the key file: its exit code and what it says.</summary>
    /// <param name="path">The commands' search path, if not this process's.</param>
    private static (int Code, string Told) MakeKey(string packer, string key, string? path = null)
    {
        var start = new ProcessStartInfo(Which("bash"))
        {
            ArgumentList =
            {
                "-c",
                """source "$1/scripts/common.sh" && source "$1/scripts/sample.sh" && make_key "$2" "$3" """,
                "make",
                Repository.PathOf(""),
                packer,
                key,
            },
            RedirectStandardError = true,
        };
        if (path is not null)
            start.Environment["PATH"] = path;
        using Process make = Process.Start(start)!;
        string told = make.StandardError.ReadToEnd();
        make.WaitForExit();
        return (make.ExitCode, told);
    }
}
