namespace Tolven.Platform;

/// <summary>
/// Every program compiled so far, by its text, shared by all the passes that assemble that text. A shader comes back as
/// a new object each time its bundle is loaded again, and compiling its programs anew each time would cost a stall, and
/// with a software driver native memory that is never given back. The texts come from the content, so the set stays
/// as small as the content's shaders and their keyword combinations.
/// </summary>
internal static class CompiledPrograms
{
    private static readonly Dictionary<(string Vertex, string Fragment), ShaderVariant> Made = [];

    static CompiledPrograms() => StaticState.OnReset(Reset);

    /// <summary>The number of programs held, on any device.</summary>
    public static int Count => Made.Count;

    /// <exception cref="ShaderException">The text does not compile; nothing is held for it.</exception>
    public static ShaderVariant Find(IGraphicsDevice device, string vertex, string fragment)
    {
        if (Made.TryGetValue((vertex, fragment), out ShaderVariant? made) && made.Program.IsUsable)
            return made;
        made?.Program.Dispose();
        return Made[(vertex, fragment)] = new ShaderVariant(device.CreateProgram(vertex, fragment));
    }

    private static void Reset()
    {
        foreach (ShaderVariant variant in Made.Values)
            variant.Program.Dispose();
        Made.Clear();
    }
}
