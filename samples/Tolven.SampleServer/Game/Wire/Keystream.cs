/*
 * XORs bytes in place with a stream set by the key and by how many bytes came before, so a session
 * keeps one instance and passes it the ciphered bytes once, in order.
 */
namespace Tolven.SampleServer;

/// <summary>RC4, written apart from the client's so that the two check each other.</summary>
internal sealed class Keystream
{
    private readonly int[] _box = [.. Enumerable.Range(0, 256)];
    private int _x;
    private int _y;

    public Keystream(byte[] key)
    {
        for (int x = 0, y = 0; x < 256; x++)
        {
            // A 16-byte key is gone through 16 times.
            y = (y + _box[x] + key[x % key.Length]) % 256;
            Swap(x, y);
        }
    }

    public void Apply(Span<byte> bytes)
    {
        foreach (ref byte value in bytes)
        {
            _x = (_x + 1) % 256;
            _y = (_y + _box[_x]) % 256;
            Swap(_x, _y);
            value ^= (byte)_box[(_box[_x] + _box[_y]) % 256];
        }
    }

    private void Swap(int x, int y) => (_box[x], _box[y]) = (_box[y], _box[x]);
}
