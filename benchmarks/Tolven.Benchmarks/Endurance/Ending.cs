using System.Diagnostics;

namespace Tolven.Benchmarks;

/// <summary>How a measure ends a game that it started, before it deletes the game's folders.</summary>
internal static class Ending
{
    /// <summary>
    /// Lets the game end by itself within the time, or ends it and whatever it started, and waits until it has gone,
    /// on every path: a game that outlived its data folder would go on writing its log into a folder that is gone.
    /// </summary>
    public static void End(Process game, TimeSpan within)
    {
        if (!game.WaitForExit(within) && !game.HasExited)
            game.Kill(entireProcessTree: true);
        game.WaitForExit();
    }
}
