using Matrix4x4 = System.Numerics.Matrix4x4;
using Vector3 = System.Numerics.Vector3;

namespace Tolven.Benchmarks;

/// <summary>
/// A piece of work of a fixed cost that no code of the game or the engine reaches: points moved through matrices, a
/// table looked up, a list sorted, much as a frame's own work does. Timed in turns with it on the same thread, a
/// measured time and the reference both follow what the load does to that thread (the processors' clock, their caches,
/// the second thread of a core), so that their ratio does not, while a change that makes the measured code slower
/// moves the ratio by as much.
/// </summary>
internal static class ReferenceWork
{
    private const int Points = 4096;
    private static readonly Vector3[] From = new Vector3[Points];
    private static readonly Matrix4x4[] Matrices = new Matrix4x4[64];
    private static readonly Dictionary<int, int> Table = [];
    private static readonly int[] Keys = new int[1024];
    private static readonly float[] Order = new float[512];
    private static float _sink;

    static ReferenceWork()
    {
        var random = new Random(7);
        for (int i = 0; i < Points; i++)
            From[i] = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
        for (int i = 0; i < Matrices.Length; i++)
            Matrices[i] =
                Matrix4x4.CreateFromYawPitchRoll(i, i / 2f, i / 3f) * Matrix4x4.CreateTranslation(i, -i, i / 4f);
        for (int i = 0; i < Keys.Length; i++)
        {
            Keys[i] = random.Next();
            Table[Keys[i]] = i;
        }
    }

    /// <summary>One pass of the work: some 25 µs of a processor of today.</summary>
    public static void Run()
    {
        // Nothing is stored where the next steps load from, so that where the collector has put the arrays (two
        // addresses a multiple of 4 KiB apart stall the processor) cannot change what a pass costs.
        float sum = 0;
        for (int i = 0; i < Points; i++)
            sum += Vector3.Transform(From[i], Matrices[i & 63]).X;
        for (int i = 0; i < Keys.Length; i++)
            sum += Table[Keys[(i * 37) & 1023]];
        for (int i = 0; i < Order.Length; i++)
            Order[i] = Vector3.Transform(From[(i * 97) & (Points - 1)], Matrices[i & 63]).LengthSquared();
        Array.Sort(Order);
        _sink = sum + Order[0];
    }

    /// <summary>What the work summed, so that no pass of it can be left out as unused.</summary>
    public static float Sum => _sink;
}
