namespace Tolven.Platform;

/// <summary>
/// The programs compiled so far, by their text, shared by every pass that assembles that text for as long as one of
/// them lives. A shader comes back as a new object each time its bundle is opened again. Compiling its programs anew
/// cost a stall each time, and the driver's memory for a second copy of each (about a megabyte a program on a software
/// rasteriser), which the old copy kept until a full collection found its shader dropped.
/// </summary>
internal static class CompiledPrograms
{
    private static readonly Dictionary<(string Vertex, string Fragment), WeakReference<ShaderVariant>> Made = [];
    private static int _sweepAt = 64;

    static CompiledPrograms() => StaticState.OnReset(Reset);

    /// <exception cref="ShaderException">The text does not compile; nothing is kept for it.</exception>
    public static ShaderVariant Find(IGraphicsDevice device, string vertex, string fragment)
    {
        if (
            Made.TryGetValue((vertex, fragment), out WeakReference<ShaderVariant>? known)
            && known.TryGetTarget(out ShaderVariant? made)
            && made.Program.IsUsable
        )
            return made;

        made = new ShaderVariant(device.CreateProgram(vertex, fragment));
        Made[(vertex, fragment)] = new WeakReference<ShaderVariant>(made);
        if (Made.Count >= _sweepAt)
            Sweep();
        return made;
    }

    // The texts of programs that no pass holds any more are let go, a batch at a time.
    private static void Sweep()
    {
        foreach (var (texts, variant) in Made)
        {
            if (!variant.TryGetTarget(out _))
                Made.Remove(texts);
        }
        _sweepAt = Math.Max(64, Made.Count * 2);
    }

    private static void Reset()
    {
        Made.Clear();
        _sweepAt = 64;
    }
}
