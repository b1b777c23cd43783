using KelGame;
using Tolven.Scripting;

namespace Tolven.Client;

/// <summary>Plays the file of <c>--script</c>, a step between each two frames, and judges the run by what was logged.</summary>
internal sealed class Tour
{
    private readonly string _path;
    private readonly byte[] _code;
    private readonly List<string> _errors = [];
    private LuaFunction? _resume;
    private bool _finished;

    public Tour(string path)
    {
        (_path, _code) = (Path.GetFullPath(path), File.ReadAllBytes(path));
        Log.Written += Record;
    }

    public void Step()
    {
        if (!LuaClient.Instance.HasStarted || App.IsQuitRequested)
            return;

        try
        {
            _resume ??= Begin(LuaClient.GetMainState()!);
            _finished = !_resume.Invoke<bool>();
            if (_finished)
                App.Quit();
        }
        catch (LuaException error)
        {
            Log.Error(error.Reason);
            App.Quit(1);
        }
    }

    /// <summary>Ask once the game has shut down, so that errors on the way out count too.</summary>
    public bool Passed()
    {
        lock (_errors)
        {
            if (_errors.Count > 0)
                Console.Error.WriteLine($"{_errors.Count} logged error(s) were not expected. The first: {_errors[0]}");
            else if (!_finished)
                Console.Error.WriteLine($"The game quit before {_path} had ended.");
            return _finished && _errors.Count == 0;
        }
    }

    private LuaFunction Begin(LuaState lua)
    {
        lua.Root.Add(typeof(TourDevices), "Host");
        using var host = new StreamReader(typeof(Tour).Assembly.GetManifestResourceStream("host.lua")!);
        using LuaFunction setUp = lua.Compile(System.Text.Encoding.UTF8.GetBytes(host.ReadToEnd()), "@Host");
        using LuaFunction claim = lua.NewFunction(
            "Host.ExpectError",
            stack => stack.Return(Claim(stack.Require<string>(1)))
        );
        using LuaFunction script = lua.Compile(_code, "@" + Path.GetFileName(_path));
        return setUp.Invoke<LuaFunction, string, LuaFunction, LuaFunction>(
            script,
            Path.GetDirectoryName(_path)!,
            claim
        )!;
    }

    private int Claim(string text)
    {
        lock (_errors)
            return _errors.RemoveAll(error => error.Contains(text));
    }

    private void Record(LogEntry entry)
    {
        if (entry.Type < LogType.Error)
            return;
        lock (_errors)
            _errors.Add(entry.Text);

        // Nothing can claim an error from before the tour, and the game may never get as far as starting it.
        if (!LuaClient.Instance.HasStarted)
            App.Quit(1);
    }
}
