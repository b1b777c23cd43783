/*
 * Checks the bridge between the game and its Lua scripts: libraries, update beats, message
 * delivery, functions looked up by name, shutdown and the client log. Most tests define Lua
 * functions with `Run`, drive them from C# and then assert the outcome inside Lua or through the
 * log.
 */
namespace KelGame.Tests;

public sealed class ScriptHostTests : BoundLuaTest
{
    [Fact]
    public void Scripts_find_the_native_modules_and_the_settings_parser() =>
        Run(
            """
            assert(pb and pbnew and struct and lpeg and sqlite3 and require "cjson.safe" and require "socket.core")

            GameConfig.ParseConfig("# SERVER_FOLDER = no\n server_folder = abc \r\nSERVER_FOLDER=a=b")
            assert(GameConfig.SERVER_FOLDER == "abc")
            """
        );

    [Fact]
    public void The_script_update_keeps_to_the_logic_tick_and_the_late_update_to_the_frame()
    {
        Run(
            """
            updates, late = {}, 0
            UpdateBeat:Add(function(elapsed, unscaled) updates[#updates + 1] = elapsed end)
            LateUpdateBeat:Add(function() late = late + 1 end)
            """
        );
        Step(9, frameTime: 0.016);
        // Nine frames of 0.016 seconds give nine late updates but only four ticks, one for every
        // two frames with one frame left over. The elapsed time handed to the script is that of
        // both frames, 0.032.
        Run("assert(late == 9 and #updates == 4 and math.abs(updates[2] - 0.032) < 1e-4)");
    }

    [Fact]
    public void A_message_that_does_not_decode_still_reaches_the_script()
    {
        // `select('#', ...)` counts a trailing nil, which the length operator would not, so the
        // test can tell a nil body from a missing argument.
        Run("function Take(...) got = { n = select('#', ...), ... } end");
        LuaClient client = LuaClient.Instance;

        client.FetchMessageForNewProtoBuf([1, 2], 77, client.GetLuaFunction("Take"));
        ExpectError("MSG ID: 77 1");
        Run("assert(got.n == 2 and got[1] == 77 and got[2] == nil)");

        // The bytes arrive as a Lua string, and the zero in the middle must not cut it short.
        client.FetchMessage([65, 0, 66], 78, client.GetLuaFunction("Take"));
        Run(@"assert(got[1] == 78 and got[2] == 'A\0B')");
    }

    [Fact]
    public void A_function_called_every_tick_and_not_defined_is_logged_once_and_found_once_scripts_define_it()
    {
        var update = new ScriptFunction("Update");
        int Missing() => Logged.Count(entry => entry.Text == "Lua function Update not exists");

        for (int tick = 0; tick < 50; tick++)
            update.Call();
        // Fifty failed lookups leave one line in the log; the function is still found as soon as
        // it exists.
        Assert.Equal(1, Missing());

        Run("function Update() ticks = (ticks or 0) + 1 end");
        update.Call();
        update.Call();
        Assert.Equal(2, Eval<int>("ticks"));
        Assert.Equal(1, Missing());
    }

    [Fact]
    public void A_function_that_running_scripts_assign_later_is_found_without_new_script_text()
    {
        // `ScreenSizeChange` comes into being only when `Define` runs. `Define` is called through
        // its handle below, so no new script text is loaded that could prompt a fresh lookup.
        Run("function Define() function ScreenSizeChange() changes = (changes or 0) + 1 end end");
        var change = new ScriptFunction("ScreenSizeChange");
        change.Call();

        using (LuaFunction define = Lua.GetFunction("Define")!)
            define.Call();
        change.Call();
        change.Call();

        Assert.Equal(2, Eval<int>("changes"));
        Assert.Equal(1, Logged.Count(entry => entry.Text == "Lua function ScreenSizeChange not exists"));
    }

    [Fact]
    public void A_failing_quit_function_still_closes_the_state()
    {
        Run("function OnApplicationQuit() error('late') end");
        LuaClient client = LuaClient.Instance;

        // The script's error reaches the caller, but a second call must pass quietly, and after
        // one step the state is disposed and no longer handed out.
        Assert.Throws<LuaException>(client.Destroy);
        client.Destroy();
        Step();
        Assert.True(Lua.IsDisposed);
        Assert.Null(LuaClient.GetMainState());
    }

    [Fact]
    public void The_client_log_has_a_file_for_each_day_and_hears_the_named_logs()
    {
        D.InitLogCallback();
        ConfigUtil.LogWarning("first");
        // One day in seconds, so the next entry belongs in another file. The clock starts at noon,
        // hence the same time of day in both.
        Clock.Advance(86400);
        Log.Info("second");

        Assert.Matches(@"\[Warning \].*first\n\n$", File.ReadAllText(Files["data/log_2024_5_17.log"]));
        Assert.Equal("05/18/2024 12:00:00 [Log ]second\n\n", File.ReadAllText(Files["data/log_2024_5_18.log"]));
    }
}
