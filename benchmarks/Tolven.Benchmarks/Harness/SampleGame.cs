using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tolven.SampleServer;

namespace Tolven.Benchmarks;

/// <summary>The sample game, started through ./run with a script of the measure's, and read back from its output.</summary>
internal static class SampleGame
{
    /// <summary>Signs in, enters the valley with the player's saved look, and waits until the hero stands there.</summary>
    public const string EnterTheValley = """
        local function status(text)
            Host.WaitUntil(function() return Host.TextOf("LoginWindow/Card/Status"):find(text, 1, true) end, text)
        end
        status("Welcome")
        Host.Click("LoginWindow/Card/Go")
        status("valley")
        Host.Click("LoginWindow/Card/Go")
        Host.Find("WorldHud/Controls")
        Host.WaitUntil(function() return require("world.World").Hero() end, "the hero")
        """;

    /// <summary>
    /// Lua that defines <c>control(command)</c>: it asks the sample server's web port to carry out a command ("quit",
    /// "main/stop", "accounts/forget" and the like) and waits until the port has answered. It ends with a newline. The
    /// request carries the secret that the server keeps in its realm folder, read at each request from the file that
    /// ./run names in the environment of a game that it plays a script in.
    /// </summary>
    public const string Control = $"""
        local function control(command)
            local request = Platform.WebRequest.Post(require("login.Login").server.web .. "/control/" .. command, Platform.WebForm.New())
            local secret = assert(io.open(assert(os.getenv("{ControlSecretVariable}"))))
            request:SetHeader("{SampleWorld.ControlHeader}", secret:read("*l"))
            secret:close()
            request:Send()
            Host.WaitUntil(function() return request.IsDone end, command)
            assert(not request.Error, command .. ": " .. tostring(request.Error))
        end

        """;

    private const string ControlSecretVariable = "TOLVEN_SAMPLE_CONTROL";
    private const string RealmVariable = "TOLVEN_SAMPLE_REALM";
    private const string RasteriserThreadsVariable = "LP_NUM_THREADS";

    private static string? _realm;
    private static bool _realmIsOurs;

    /// <summary>
    /// The realm folder of the games that this process plays: the one it was given (a lane of the endurance suites), or
    /// one of its own, so that no server of a player's ./run on this machine serves a measure, nor outlives it.
    /// </summary>
    private static string Realm
    {
        get
        {
            if (_realm is null)
            {
                _realm = Environment.GetEnvironmentVariable(RealmVariable);
                if (string.IsNullOrEmpty(_realm))
                    (_realm, _realmIsOurs) = (Directory.CreateTempSubdirectory("tolven-realm-").FullName, true);
            }
            return _realm;
        }
    }

    /// <summary>The start of a ./run of this process's, given the realm folder of this process's games.</summary>
    public static ProcessStartInfo InRealm(ProcessStartInfo start)
    {
        start.Environment[RealmVariable] = Realm;
        return start;
    }

    /// <summary>
    /// Ends the sample server that the games of this process started, which would otherwise wait out its idle stop
    /// after the last of them, and removes the realm folder if it is this process's own.
    /// </summary>
    public static void EndServer()
    {
        if (_realm is null)
            return;
        StopServer(_realm);
        if (_realmIsOurs)
            Directory.Delete(_realm, recursive: true);
        _realm = null;
    }

    /// <summary>
    /// Ends the sample server that ./run started in the realm folder, if one runs there, and waits until it has gone.
    /// The folder's record names its process; a process that has taken that number since, without the folder on its
    /// command line, is left alone.
    /// </summary>
    public static void StopServer(string realm)
    {
        string record = Path.Combine(realm, "server");
        if (
            !File.Exists(record)
            || File.ReadAllText(record).Split(' ', 2) is not [string number, _]
            || !int.TryParse(number, CultureInfo.InvariantCulture, out int id)
        )
            return;
        try
        {
            using Process server = Process.GetProcessById(id);
            if (!File.ReadAllText($"/proc/{id}/cmdline").Split('\0').Contains(realm))
                return;
            server.Kill();
            server.WaitForExit();
        }
        catch (Exception gone) when (gone is ArgumentException or InvalidOperationException or IOException)
        {
            // It had stopped already.
        }
    }

    /// <summary>A player's folder with the opening seen, and a character made already.</summary>
    public static string NewPlayer(string look)
    {
        string data = Directory.CreateTempSubdirectory("tolven-").FullName;
        File.WriteAllText(
            Path.Combine(data, "settings.json"),
            $$"""{ "OpeningSeen": 1, "Look": "{{look.Replace("\"", "\\\"", StringComparison.Ordinal)}}" }"""
        );
        return data;
    }

    /// <summary>Plays the script to its end, and gives what the game printed.</summary>
    public static string Play(string data, string script, params string[] options)
    {
        using Process game = Start(data, script, options);
        string log = game.StandardOutput.ReadToEnd();
        game.WaitForExit();
        return game.ExitCode == 0 ? log : throw new InvalidOperationException($"The sample game did not play:\n{log}");
    }

    /// <summary>Starts the game on the script, with its output to be read from the process.</summary>
    public static Process Start(string data, string script, params string[] options) =>
        Start(data, script, errorsToo: false, options);

    /// <summary>Starts the game on the script, with its output and its errors to be read from the process.</summary>
    public static Process Start(string data, string script, bool errorsToo, params string[] options) =>
        Process.Start(StartInfo(data, script, errorsToo, options))!;

    /// <summary>
    /// Starts the game on the script against the server of a realm folder of the measure's own, which ./run starts
    /// there, with its output to be read from the process.
    /// </summary>
    public static Process StartInRealm(string realm, string data, string script, params string[] options)
    {
        ProcessStartInfo start = StartInfo(data, script, errorsToo: false, options);
        start.Environment[RealmVariable] = realm;
        return Process.Start(start)!;
    }

    private static ProcessStartInfo StartInfo(string data, string script, bool errorsToo, string[] options)
    {
        string file = Path.Combine(data, "measure.lua");
        File.WriteAllText(file, script);
        // ./bench runs in the repository's root.
        var start = new ProcessStartInfo("./run", [.. options, "--data", data, "--script", file])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = errorsToo,
            Environment = { [RealmVariable] = Realm },
        };
        // ./bench has the measures' own windows draw on one thread; a game draws as a player's does.
        start.Environment.Remove(RasteriserThreadsVariable);
        return start;
    }

    /// <summary>The number that follows the label, in the first line that holds both.</summary>
    public static double Number(string log, string label) =>
        double.Parse(Regex.Match(log, Regex.Escape(label) + @"([\d.]+)").Groups[1].Value, CultureInfo.InvariantCulture);
}
