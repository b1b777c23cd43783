namespace Tolven.SampleArt.Valley;

internal static class Noise
{
    /// <summary>Smooth, from -1 to 1, with about one feature to a unit. It repeats after <paramref name="period"/> units.</summary>
    public static float At(Vector2 point, int seed = 0, int period = 4096)
    {
        (int x, int y) = (Scalar.FloorToInt(point.X), Scalar.FloorToInt(point.Y));
        float Corner(int i, int j) => DiceAt(x + i, y + j, seed, period).Range(-1f, 1f);
        float Row(int j) => Scalar.SmoothStep(Corner(0, j), Corner(1, j), point.X - x);
        return Scalar.SmoothStep(Row(0), Row(1), point.Y - y);
    }

    /// <param name="period">A power of two.</param>
    public static Dice DiceAt(int x, int y, int seed, int period) =>
        new((x & (period - 1)) + 4099 * (y & (period - 1)) + 16_777_259 * seed);

    /// <summary>From 0 at <paramref name="from"/> to 1 at <paramref name="to"/>, eased at both ends.</summary>
    public static float Ramp(float from, float to, float at) =>
        Scalar.SmoothStep(0, 1, Scalar.InverseLerp(from, to, at));
}
