using System.Runtime.InteropServices;
using Tolven.Scripting;
using static Tolven.Scripting.LuaApi;

namespace Tolven.Benchmarks;

/// <summary>What it costs to cross between scripts and C#, against the least that any binding could cost.</summary>
internal sealed unsafe class BindingSuite : ISuite
{
    private const int Calls = 10_000;

    /// <summary>
    /// What registering the classes may take, cold, and the most of the reference work that it may come to: the pair's
    /// figures over several runs, and a little over.
    /// </summary>
    private const double RegisteringBudget = 30,
        RegisteringLimit = 215;

    public string Name => "script";

    public void Run(Report report)
    {
        // The first state, the first uses and the first registration are timed once each, as they happen once, on this
        // thread's processor clock.
        double start = Measure.ThreadProcessorMilliseconds();
        using var lua = new LuaState();
        report.Note("Creating the first state", Measure.ThreadProcessorMilliseconds() - start, "ms");
        MeasureRegistration(report, lua);

        lua.Root.Add<Probe>();
        start = Measure.ThreadProcessorMilliseconds();
        lua.DoString("probe = Probe.New() probe:Add(1, 2) probe.Position = probe.Position");
        report.Note("The first use of four members", Measure.ThreadProcessorMilliseconds() - start, "ms");

        lua_pushcclosure(lua.Stack.L, &BareAdd, 0);
        lua.Set("bare", lua.Take<LuaFunction>());
        Action bare = Loop(lua, "bare(i, 2)");
        report.Note("A bare unmanaged call", Measure.Milliseconds(bare) * 1e6 / Calls, "ns");
        Compare("An instance method of two numbers", "probe:Add(i, 2)", 2.75);
        Compare("Setting a Vector3 property", "probe.Position = vector", 5);
        Compare("Getting a Vector3 property", "kept = probe.Position", 6.5);

        var sum = (LuaFunction)lua.DoString("return function(a, b) return a + b end")[0]!;
        Action<float, float> callback = sum.ToDelegate<Action<float, float>>();
        report.Note("C# calling a script function", Measure.Milliseconds(() => sum.Call(1f, 2)) * 1e6, "ns");
        report.AtMost("  allocates", Measure.Bytes(() => sum.Invoke<float, int, double>(1f, 2)), 0, "B");
        report.AtMost("  allocates, through a delegate", Measure.Bytes(() => callback(1, 2)), 0, "B");

        // Each crossing in turns with the bare call, so that a change of load moves both alike.
        void Compare(string name, string statement, double limit)
        {
            Action loop = Loop(lua, statement);
            double[] medians = Measure.InTurns(loop, bare);
            report.RatioAtMost(
                $"{name}, against the bare call",
                medians[0] * 1e6 / Calls,
                medians[1] * 1e6 / Calls,
                limit,
                "ns"
            );
            report.AtMost("  allocates", Measure.Bytes(loop), 0, "B");
        }
    }

    private static void MeasureRegistration(Report report, LuaState lua)
    {
        Type[] types =
        [
            .. typeof(Uri)
                .Assembly.GetExportedTypes()
                .Concat(typeof(object).Assembly.GetExportedTypes())
                .Where(type => type is { IsClass: true, IsGenericType: false } && !type.IsSubclassOf(typeof(Delegate)))
                .Take(200),
        ];
        // Beside a short sample of the reference work on the same thread, taken just before, so that what the load does
        // to this thread meanwhile moves both.
        double reference = Measure.ReferenceMilliseconds();
        double start = Measure.ThreadProcessorMilliseconds();
        LuaModule module = lua.Root.Module("Many");
        foreach (Type type in types)
            module.Add(type);
        report.Budget(
            $"Registering {types.Length} classes, cold",
            Measure.ThreadProcessorMilliseconds() - start,
            reference,
            RegisteringBudget,
            RegisteringLimit
        );
    }

    private static Action Loop(LuaState lua, string statement)
    {
        string code =
            $"local bare, probe, vector = bare, probe, Vector3.One return function() for i = 1, {Calls} do {statement} end end";
        return ((LuaFunction)lua.DoString(code)[0]!).Call;
    }

    [UnmanagedCallersOnly]
    private static int BareAdd(nint l)
    {
        lua_pushnumber(l, lua_tonumber(l, 1) + lua_tonumber(l, 2));
        return 1;
    }

    [DllImport("libluajit-5.1.so.2")]
    private static extern void lua_pushcclosure(nint l, delegate* unmanaged<nint, int> function, int upvalues);

    public sealed class Probe
    {
        public Vector3 Position { get; set; }

        public float Add(float a, float b) => a + b;
    }
}
