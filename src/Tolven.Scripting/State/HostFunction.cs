/*
 * Carries a call from Lua into a C# callback and turns any exception from it into a Lua error.
 * Invoke finds the function behind the handle, runs its body on the calling thread's stack and
 * returns the result count; on failure, Fail leaves a message on the stack and returns a negative
 * code instead.
 */
using System.Runtime.InteropServices;

namespace Tolven.Scripting;

/// <summary>A C# function as scripts call it. Every such call enters here, and no exception gets past.</summary>
internal sealed class HostFunction(LuaState state, string name, LuaCallback body, int hiddenArguments)
{
    /// <summary>
    /// Negative, so that neither code can be mistaken for a result count.
    /// </summary>
    private const int RaiseWithLocation = -1;
    private const int RaiseAsItIs = -2;

    private readonly LuaState _state = state;
    private readonly LuaCallback _body = body;

    [UnmanagedCallersOnly]
    public static int Invoke(nint thread, nint handle)
    {
        HostFunction function = GCHandle<HostFunction>.FromIntPtr(handle).Target;
        LuaState state = function._state;
        var stack = new LuaStack(state, thread);
        // Calls nest when a callback runs a script that calls C# again, so the previous thread is
        // kept and put back.
        nint outer = state.RunningThread;
        state.RunningThread = thread;
        int results;
        try
        {
            results = function._body(stack);
        }
        catch (Exception error)
        {
            results = function.Fail(stack, error);
        }
        state.RunningThread = outer;
        return results;
    }

    private int Fail(LuaStack stack, Exception error)
    {
        string message = Explain(error);
        // Drops arguments and half-pushed results, so the message is the only value left.
        stack.Top = 0;
        stack.PushText(message);
        _state.NoteHostError(message, error);
        return error is LuaException { ScriptStack: not "" } ? RaiseAsItIs : RaiseWithLocation;
    }

    /// <summary>
    /// The subclasses must be matched before LuaException. With one hidden argument, a bad value at
    /// place 3 is reported as argument #2, and one at place 1 as a bad self.
    /// </summary>
    private string Explain(Exception error) =>
        error switch
        {
            LuaTypeException { Index: 1 } bad when hiddenArguments > 0 => $"bad self for '{name}' ({bad.Reason})",
            LuaTypeException bad => $"bad argument #{bad.Index - hiddenArguments} to '{name}' ({bad.Reason})",
            LuaException { ScriptStack: not "" } passing => passing.Reason,
            LuaPlainException plain => plain.Reason,
            LuaException plain => name == "" ? plain.Reason : $"{name}: {plain.Reason}",
            _ => $"{name}: {error.Message} ({error.GetType().Name})",
        };
}
