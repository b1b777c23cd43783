/*
 * Drives one Lua state from C# and checks what crosses between the two languages: handles, errors,
 * object identity, file loading, beats, resumable functions, logging and allocation. Most tests
 * run a short script through the inherited Run, then assert in C# on values read back through Lua,
 * or inside the script with the helpers eq and fails. Tests of resumable functions must call
 * RunResumablesOn before the script starts a coroutine, and then advance frames with Step. Tests
 * that count references first call CollectEverything, so that leftovers from earlier work do not
 * blur the baseline.
 */
namespace Tolven.Scripting.Tests;

public sealed class StateTests : LuaStateTest
{
    [Fact]
    public void Functions_and_tables_are_found_by_path_and_keep_one_handle()
    {
        Run("DB = setmetatable({ 5 }, { __index = { Add = function(self, n) return self[1] + n, 'more' end } })");
        LuaFunction add = Lua.GetFunction("DB.Add")!;
        LuaTable table = Lua.GetTable("DB")!;

        // Finding the function a second time returns the same handle but adds a claim on it. The
        // first Dispose therefore leaves it callable, and only the second ends it. The calls give
        // 5 + 2 = 7 and 5 + 1 = 6, with Add itself found through __index.
        Assert.Same(add, table.GetFunction("Add"));
        add.Dispose();
        Assert.Equal(7, add.Invoke<LuaTable, int, int>(table, 2));
        Assert.Equal([6.0, "more"], add.CallWith(table, 1));
        add.Dispose();
        Assert.False(add.IsAlive);

        Assert.Null(table.GetFunction("Absent"));
        // A path that breaks off midway gives null instead of throwing, and nothing is logged
        // unless logMissing asks for it.
        Assert.Null(Lua.GetFunction("Hero.Absent.Deeper"));
        Assert.Empty(Logged);
        Assert.Null(Lua.GetFunction("Main", logMissing: true));
        Assert.Contains("Main", Assert.Single(Logged).Text);
    }

    [Fact]
    public void An_error_through_both_languages_keeps_its_first_message_stack_and_cause()
    {
        LuaException error = Assert.Throws<LuaException>(() =>
            Run(
                """
                local function innermost() Hero.New():Explode() end
                Tools.Invoke(function() Tools.Invoke(function() innermost() end) end)
                """
            )
        );

        Assert.Equal("test:1: Hero.Explode: boom (InvalidOperationException)", error.Reason);
        Assert.Contains("innermost", error.ScriptStack);
        Assert.IsType<InvalidOperationException>(error.InnerException);
    }

    /// <summary>
    /// Each level of across passes through C#, while deeper recurses in Lua alone and makes short
    /// C# calls on the way, so the stack may run out inside either kind of call. The addition in 1
    /// + deeper() prevents a tail call, which would never fill the stack. The last case raises a
    /// table instead of a text.
    /// </summary>
    [Fact]
    public void Coroutines_and_endless_recursion_fail_as_script_errors() =>
        Run(
            """
            fails("boom", coroutine.wrap(function() Tools.Invoke(function() Hero.New():Explode() end) end))
            fails("yield", coroutine.wrap(function() Tools.Invoke(coroutine.yield) end))
            local function across() Tools.Invoke(across) end
            fails("stack overflow", across)
            local function nothing() end
            local function deeper() Tools.Invoke(nothing) Tools.Echo(Hero.New()) return 1 + deeper() end
            fails("stack overflow", deeper)
            fails("table", Tools.Invoke, function() error({}) end)
            """
        );

    [Fact]
    public void Objects_keep_their_identity_until_dropped_or_removed()
    {
        var hero = new Hero();
        Lua.Set("first", hero);
        Lua.Set("second", hero);
        Run("assert(rawequal(first, second))");

        // Removing the hero kills the proxy held by first, so the next Set must make a new one.
        // Collecting the dead proxy afterwards must not take the hero away from second, which
        // still reads 100.
        Lua.RemoveObject(hero);
        Lua.Set("second", hero);
        Run(
            "fails('disposed', function() return first.Health end) first = nil collectgarbage() eq(second.Health, 100)"
        );
        Lua.Set("first", hero);
        Run("assert(rawequal(first, second)) first, second = nil for i = 1, 1000 do Hero.New() end");

        Lua.CollectGarbage();
        Assert.Equal(0, Lua.ObjectCount);
    }

    [Fact]
    public void Functions_are_let_go_once_their_delegates_are_unreachable()
    {
        // Uses an event and a delegate conversion once before counting, so that anything kept from
        // first use is already in the baseline.
        Run("Hero.New().OnHurt = nil System.Action(print)");
        CollectEverything();
        int before = Lua.ReferenceCount;

        Run("kept = Hero.New() for i = 1, 100 do kept.OnHurt = function(amount) last = amount + i end end");
        CollectEverything();

        // Each assignment replaces the handler before it, so of 100 functions only the last is
        // still held. It adds i = 100, which is why Hurt(1) leaves 101.
        Assert.Equal(before + 1, Lua.ReferenceCount);
        Run("kept:Hurt(1) eq(last, 101)");
    }

    [Fact]
    public void Closing_from_inside_a_script_waits_for_the_call_and_silences_callbacks()
    {
        Action callback = Lua.GetFunction("error")!.ToDelegate<Action>();
        Lua.Set<Action>("quit", Lua.Dispose);

        // Dispose is called while the script is still running, yet the rest of the chunk can
        // create a Hero and return 1 + 2.
        Assert.Equal(3.0, Run("quit() return Hero.New():Add(1, 2)")[0]);

        Assert.True(Lua.IsDisposed);
        // The delegate wraps Lua's error function, so this line passes only if a call after
        // closing does nothing; an exception would fail the test.
        callback();
    }

    [Fact]
    public void The_loader_serves_handed_files_once_then_the_folder_or_the_bundle()
    {
        using var folder = new TempFolder();
        folder.Write("ui/Bag.lua", "return 'disk'");
        Lua.Loader.AddSearchPath(folder.Root);
        Lua.Loader.AddFile("ui/Bag", [.. "return 'handed'"u8]);
        Lua.Loader.AddBundle("lua", BundleOf("Bag.bytes", "return 'bundle'"));

        // Exists must not use up the handed file, because DoFile still gets it on the next line.
        // That read does use it up, so require falls through to the folder.
        Assert.True(Lua.Loader.Exists("ui/Bag"));
        Assert.Equal("handed", Lua.DoFile("ui/Bag")[0]);
        Run("eq(require('ui.Bag'), 'disk')");
        Lua.Loader.BundleMode = true;
        // In the bundle only the last part of the path counts, so both names find Bag.bytes. The
        // second name differs from ui.Bag because require would return its stored result for a
        // name already loaded.
        Run("eq(dofile('any/folder/Bag.lua'), 'bundle') eq(require('other.Bag'), 'bundle')");

        Assert.False(Lua.Loader.Exists("Main"));
        Assert.Equal(
            "cannot open Main: No such file or directory",
            Assert.Throws<LuaException>(() => Lua.DoFile("Main")).Reason
        );
        Run("fails('cannot open Main', require, 'Main') bytecode = string.dump(function() end)");
        // A handed file is still served in bundle mode: the bytecode is found and then refused,
        // where a missing file would say "cannot open".
        Lua.Loader.AddFile("ServerList", Lua.Get<byte[]>("bytecode")!);
        Assert.Contains("wrong mode", Assert.Throws<LuaException>(() => Lua.DoFile("ServerList")).Reason);
    }

    [Fact]
    public void A_beat_reaches_every_listener_and_then_reports_their_errors()
    {
        Assert.Equal(
            "Lua table UpdateBeat not exists",
            Assert.Throws<LuaException>(() => Lua.GetBeat("UpdateBeat")).Reason
        );
        Lua.Start();
        Run(
            """
            clock = { total = 0 }
            local function leaver() error("never") end
            function once() UpdateBeat:Remove(once) UpdateBeat:Remove(leaver) error("once") end
            local function tick(self, elapsed, unscaled) self.total = self.total + elapsed * unscaled end
            UpdateBeat:Add(once) UpdateBeat:Add(leaver) UpdateBeat:Add(tick, clock) UpdateBeat:Add(tick, clock)
            """
        );
        using LuaBeat beat = Lua.GetBeat("UpdateBeat");

        // During this beat, once removes itself and leaver, then fails. Leaver must not run any
        // more, and tick must still run before the error is thrown.
        Assert.Equal("test:3: once", Assert.Throws<LuaException>(() => beat.Fire(2, 3)).Reason);
        beat.Fire(1, 1);

        // The beats add 2 * 3 = 6 and 1 * 1 = 1. A total of 7 shows that adding tick twice with
        // the same clock registers it once, as two registrations would give 14.
        Assert.Equal(7, Lua.Get<int>("clock.total"));
    }

    [Fact]
    public void Resumable_functions_wait_for_frames_time_and_operations()
    {
        Lua.RunResumablesOn(new SceneObject("boot").AddComponent<Lamp>());
        bool done = false;
        Lua.Set("operation", Wait.Until(() => done));
        Run(
            """
            coroutine.start(function(first)
                stage = first coroutine.step(2)
                stage = 2 coroutine.wait(1)
                stage = 3 coroutine.await(operation)
                stage = 4 error("late")
            end, 1)
            coroutine.stop(coroutine.start(function() coroutine.step() error("stopped") end))
            fails("coroutine.start", coroutine.wait, 1)
            """
        );

        int StageAfter(int frames)
        {
            Step(frames);
            return Lua.Get<int>("stage");
        }

        // Elements are evaluated left to right, so the frames add up: 0, 1, 2, 30, 33, 38. The
        // function runs at once up to step(2), moves on at frame 2, and finishes its one-second
        // wait after frame 30 and by frame 33. It then stays at stage 3 until done is set.
        Assert.Equal(
            [1, 1, 2, 2, 3, 3],
            [StageAfter(0), StageAfter(1), StageAfter(1), StageAfter(28), StageAfter(3), StageAfter(5)]
        );
        done = true;
        Assert.Equal(4, StageAfter(1));
        ExpectError("test:5: late");
    }

    [Fact]
    public void Holdings_name_every_held_object_by_type_and_function_by_where_it_was_written()
    {
        CollectEverything();
        Dictionary<string, int> before = Holdings();
        Run(
            """
            heroes = { Hero.New(), Hero.New() }
            heroes[1].OnHurt = function() end
            """
        );
        CollectEverything();
        Dictionary<string, int> after = Holdings();
        // Every held object and reference must fall under exactly one kind, so the counts add up
        // to both totals.
        Assert.Equal(Lua.ObjectCount + Lua.ReferenceCount, after.Values.Sum());
        Assert.Equal(before.GetValueOrDefault("Hero") + 2, after["Hero"]);
        Assert.Equal(1, after["test:2"]);

        // A disposed handle is no longer held, and a native function says so.
        LuaTable table = Lua.NewTable();
        LuaFunction native = Lua.NewFunction("native", _ => 0);
        Assert.Equal(after["a table"] + 1, Holdings()["a table"]);
        table.Dispose();
        Assert.Equal(after["a table"], Holdings()["a table"]);
        Assert.Equal(before.GetValueOrDefault("a native function") + 1, Holdings()["a native function"]);
        // Without this the runtime could finalize the handle before Holdings counts it.
        GC.KeepAlive(native);

        Dictionary<string, int> Holdings()
        {
            (string Kind, int Count)[] holdings = Lua.Holdings().ToArray();
            // The sort is stable, so it equals the input only if the counts already descend.
            // ToDictionary then throws if a kind is listed twice.
            Assert.Equal(holdings.OrderByDescending(held => held.Count), holdings);
            return holdings.ToDictionary(held => held.Kind, held => held.Count);
        }
    }

    [Fact]
    public void Waiting_leaves_no_object_in_the_scripts_keeping()
    {
        Lua.RunResumablesOn(new SceneObject("boot").AddComponent<Lamp>());
        // Lua's collector is stopped so that it cannot hide an object left behind by each wait.
        Run("collectgarbage('stop') coroutine.start(function() while true do coroutine.wait(0) end end)");
        int held = Lua.ObjectCount;

        Step(50);

        Assert.Equal(held, Lua.ObjectCount);
        Run("collectgarbage('restart') fails('number expected, got string', coroutine.wait, '1')");
    }

    [Fact]
    public void A_routine_that_waits_on_seconds_and_frames_allocates_nothing_a_frame()
    {
        Lua.RunResumablesOn(new SceneObject("boot").AddComponent<Lamp>());
        Run("coroutine.start(function() while true do coroutine.wait(0.05) coroutine.step(2) end end)");
        // Runs both kinds of wait several times first, so that one-time allocations fall outside
        // the measured frames.
        Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_text_passed_again_and_again_makes_no_new_string()
    {
        Run("function pass(n) for _ = 1, n do Tools.Pick('Horizontal') Tools.Pick('Vertical') end end pass(10)");
        LuaFunction pass = Lua.GetFunction("pass")!;

        long before = GC.GetAllocatedBytesForCurrentThread();
        pass.Call(100);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_collector_lets_go_of_proxies_without_allocating()
    {
        Lua.CollectGarbage();
        // The table is local to the chunk, so all 1000 proxies are garbage once Run returns and
        // are released inside the measured collection.
        Run("local held = {} for i = 1, 1000 do held[i] = Creature.New() end");

        long before = GC.GetAllocatedBytesForCurrentThread();
        Lua.CollectGarbage();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Texts_arrive_intact_however_often_they_repeat_or_share_a_slot()
    {
        Run(
            """
            texts = { "", "Horizontal", "Vertical", "磨坊边的野猪", "a\0b", ("x"):rep(64), ("y"):rep(65) }
            for i = 0, 2999 do texts[#texts + 1] = "key" .. i end
            got = {}
            for round = 1, 2 do
                for _, text in ipairs(texts) do
                    Tools.Kept = text
                    got[#got + 1] = Tools.Kept
                end
            end
            """
        );
        // Must match the script's list in content and order: 7 special texts and 3000 keys, passed
        // twice for 6014 results. Among them are an empty text, multi-byte characters and an
        // embedded zero, which would cut short a text read up to its terminator.
        string[] texts =
        [
            "",
            "Horizontal",
            "Vertical",
            "磨坊边的野猪",
            "a\0b",
            new string('x', 64),
            new string('y', 65),
            .. Enumerable.Range(0, 3000).Select(i => "key" + i),
        ];

        Assert.Equal([.. texts, .. texts], Lua.Get<string[]>("got")!);
    }

    [Fact]
    public void Print_and_the_debugger_write_to_the_log()
    {
        Run("print('{0}', nil, 1) Debugger.LogWarning('took {0} s', 1.5)");
        // Print joins its arguments with tabs and leaves {0} alone, while LogWarning fills it in.
        Assert.Equal([new(LogType.Info, "{0}\tnil\t1", ""), new LogEntry(LogType.Warning, "took 1.5 s", "")], Logged);
    }

    private static Bundle BundleOf(string name, string text) =>
        Bundle.FromBytes(BundleBuilder.Build("lua", [(name, System.Text.Encoding.UTF8.GetBytes(text))]))!;

    /// <summary>
    /// The order matters: Lua first drops its proxies, which can make C# objects unreachable, then
    /// .NET finalizes them on another thread. Lua.Collect comes last, once those finalizers have
    /// finished.
    /// </summary>
    private void CollectEverything()
    {
        Lua.CollectGarbage();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Lua.Collect();
    }
}
