using KelGame;

namespace Tolven.Benchmarks;

/// <summary>A window that lays out 250 markers asks where the next one fits: one search must stay within a frame.</summary>
internal sealed class FreeAreaSuite : ISuite
{
    private const int Blocks = 250;
    private const double LowestLimit = 15.6,
        HighestLimit = 16.1;

    public string Name => "models";

    public void Run(Report report)
    {
        var search = new GridAreaUtil();
        search.ResetGrid(2000, 1200);
        Vector4[] placed = Place(search);

        double[] medians = Measure.InTurns(Rising, Falling, ReferenceWork.Run);
        report.Budget("free-area search among 250 blocks, lowest place", medians[0], medians[2], 5, LowestLimit);
        report.Budget("free-area search among 250 blocks, highest place", medians[1], medians[2], 5, HighestLimit);
        report.AtMost("free-area searches allocate", Measure.Bytes(Rising) + Measure.Bytes(Falling), 0, "B");

        void Rising() => search.TryFindEmptyArea(45, 30, placed);

        void Falling() => search.TryFindEmptyArea2(45, 30, placed);
    }

    /// <summary>Blocks of uneven sizes, each where the search put it, so that they share edges as real layouts do.</summary>
    private static Vector4[] Place(GridAreaUtil search)
    {
        var random = new Random(3);
        var placed = new Vector4[Blocks];
        for (int i = 0; i < Blocks; i++)
        {
            (int width, int height) = (random.Next(20, 90), random.Next(15, 60));
            Vector2 at = search.TryFindEmptyArea(width, height, placed[..i]);
            placed[i] = new Vector4(at.X, at.Y, at.X + width, at.Y + height);
        }
        return placed;
    }
}
