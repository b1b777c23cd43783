using System.Collections;

namespace Tolven.Scripting;

public sealed partial class LuaState
{
    /// <summary>Defines "UpdateBeat", "LateUpdateBeat" and "FixedUpdateBeat". Call it before the game's own scripts.</summary>
    public void Start() => Base.Run("beats");

    public LuaBeat GetBeat(string name) =>
        GetTable(name) is { } table && table.GetFunction("Fire") is { } fire
            ? new LuaBeat(table, fire)
            : throw new LuaException($"Lua table {name} not exists");

    /// <summary>Defines <c>coroutine.start</c> and its kin, whose functions run as routines of a component.</summary>
    public void RunResumablesOn(Behaviour runner)
    {
        using LuaTable calls = NewTable();
        calls["endOfFrame"] = Wait.EndOfFrame;
        calls["run"] = NewFunction(
            "coroutine.start",
            stack =>
            {
                runner.StartRoutine(Resume(stack.Require<LuaFunction>(1)));
                return 0;
            }
        );
        Base.Run("resumables", calls);
    }

    // A routine that waits often, every few frames, waits on its one delay each time.
    private static IEnumerator Resume(LuaFunction step)
    {
        using (step)
        {
            var delay = new Delay();
            while (step.IsAlive && TryStep(step, delay, out object? awaited))
                yield return awaited;
        }
    }

    private static bool TryStep(LuaFunction step, Delay delay, out object? awaited)
    {
        using LuaCall call = step.Begin();
        call.Run();
        awaited =
            call.ResultType(1) == LuaType.Number
                ? delay.Restart((float)call.Result<double>(1))
                : call.Result<object>(1);
        return call.Result<bool>(0);
    }
}
