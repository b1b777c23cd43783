/*
 * Fills a fixed array from the front, with ArgCnt marking the next free slot.
 */
namespace KelEngine;

/// <summary>A reusable list of up to five arguments.</summary>
public sealed class TaskArgs
{
    public object?[] Args { get; } = new object?[5];

    public int ArgCnt { get; private set; }

    public void AddArg(object? arg) => Args[ArgCnt++] = arg;

    public void Clear()
    {
        Array.Clear(Args, 0, ArgCnt);
        ArgCnt = 0;
    }

    public void CopyFrom(TaskArgs other)
    {
        // Without this, going from three arguments to one would leave old values in slots 1 and 2.
        Clear();
        ArgCnt = other.ArgCnt;
        Array.Copy(other.Args, Args, ArgCnt);
    }
}
