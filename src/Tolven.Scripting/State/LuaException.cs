namespace Tolven.Scripting;

/// <summary>A script error. Thrown by a member that a script called, it becomes an error in that script.</summary>
public class LuaException(string reason, string scriptStack = "", Exception? cause = null)
    : Exception(scriptStack == "" ? reason : $"{reason}\n{scriptStack}", cause)
{
    /// <summary>The message without the stack.</summary>
    public string Reason { get; } = reason;

    /// <summary>Empty until the error has passed through a script.</summary>
    public string ScriptStack { get; } = scriptStack;
}

/// <summary>The value at a place on the stack is not what its reader needs.</summary>
internal sealed class LuaTypeException(int index, string reason) : LuaException(reason)
{
    public int Index { get; } = index;
}

/// <summary>An error that a module raises as it stands, with only the script line in front.</summary>
internal sealed class LuaPlainException(string reason) : LuaException(reason);
