using System.Buffers;

namespace Tolven.Platform;

/// <summary>
/// Buffers for transfers over the network or from files. A transfer starts on one pool thread and ends on another,
/// and the shared array pool keeps a returned array with the thread that returned it: a client that connects and
/// downloads all day would come to hold one for every pool thread that ever ended a transfer. These few are kept for
/// everyone instead.
/// </summary>
public static class TransferBuffers
{
    /// <summary>Larger buffers are made for the one transfer, and not kept.</summary>
    public const int Largest = 1024 * 1024;

    private const int KeptOfEachSize = 4;

    private static readonly ArrayPool<byte> Pool = ArrayPool<byte>.Create(Largest, KeptOfEachSize);

    /// <summary>At least <paramref name="size"/> bytes, not cleared.</summary>
    public static byte[] Rent(int size) => Pool.Rent(size);

    public static void Return(byte[] buffer) => Pool.Return(buffer);
}
