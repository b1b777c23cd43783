namespace Tolven.Platform;

/// <summary>A texture cut into frames, which run from the top left, row by row.</summary>
public sealed class ParticleSheet
{
    public int Columns = 1;
    public int Rows = 1;

    /// <summary>How often the frames play in a particle's life; 0 keeps the first.</summary>
    public float Cycles = 1;

    /// <summary>Each particle starts at a frame of its own.</summary>
    public bool RandomStart;

    internal int FrameCount => Math.Max(Columns, 1) * Math.Max(Rows, 1);

    internal Rect FrameOf(in Particle particle) => Frame(FrameNumberOf(particle));

    /// <summary>Counts from the top left, row by row.</summary>
    internal int FrameNumberOf(in Particle particle)
    {
        if (Columns <= 1 && Rows <= 1)
            return 0;

        (int columns, int rows) = (Math.Max(Columns, 1), Math.Max(Rows, 1));
        float position = particle.Progress * Cycles + (RandomStart ? particle.Luck : 0);
        int number = (int)(position * columns * rows);

        // Most particles play the frames once, so they need no division.
        return (uint)number < (uint)(columns * rows) ? number : number % (columns * rows);
    }

    internal Rect Frame(int number)
    {
        if (Columns <= 1 && Rows <= 1)
            return new(0, 0, 1, 1);

        (int columns, int rows) = (Math.Max(Columns, 1), Math.Max(Rows, 1));
        (int row, int column) = Math.DivRem(number, columns);
        return new(column / (float)columns, (rows - 1 - row) / (float)rows, 1f / columns, 1f / rows);
    }
}
