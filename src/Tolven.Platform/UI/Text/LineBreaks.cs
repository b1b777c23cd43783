/*
 * Tells TextGenerator whether a line may break between two neighbouring cells that are not hidden;
 * the first test that applies decides.
 */
using System.Buffers;

namespace Tolven.Platform.UI;

/// <summary>Where a line may end: after spaces and hyphens, and around ideographs and pictures.</summary>
internal static class LineBreaks
{
    private static readonly SearchValues<char> NeverFirst = SearchValues.Create(
        ",.!?;:)]}%，。、！？；：）】》〉」』”’…～％"
    );
    private static readonly SearchValues<char> NeverLast = SearchValues.Create("([{（【《〈「『“‘");

    public static bool Allowed(in TextCell before, in TextCell after)
    {
        // The break waits for the last space of a run, so no wrapped line starts with one.
        if (after.Kind == CellKind.Space)
            return false;
        if (before.Kind is CellKind.Space or CellKind.Box)
            return true;
        if (IsAmong(after, NeverFirst) || IsAmong(before, NeverLast))
            return false;
        // "a-b" may break after its hyphen, "1-5" may not.
        return after.Kind == CellKind.Box
            || IsIdeographic(before.CodePoint)
            || IsIdeographic(after.CodePoint)
            || (before.CodePoint == '-' && after.CodePoint is < '0' or > '9');
    }

    /// <summary>
    /// GlyphAtlas also relies on this, drawing these characters at one pixel phase only.
    /// </summary>
    public static bool IsIdeographic(int codePoint) => codePoint is (>= 0x2E80 and <= 0x9FFF) or >= 0xF900;

    /// <summary>
    /// Unchecked, the cast would cut 0x1002C down to 0x2C, a comma.
    /// </summary>
    private static bool IsAmong(in TextCell cell, SearchValues<char> marks) =>
        cell.CodePoint <= char.MaxValue && marks.Contains((char)cell.CodePoint);
}
