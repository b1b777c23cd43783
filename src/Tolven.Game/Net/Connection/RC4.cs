namespace Utils;

/// <summary>The RC4 stream cipher. One keystream runs on from call to call.</summary>
public sealed class RC4
{
    private readonly byte[] _state = new byte[256];
    private byte _i;
    private byte _j;

    public RC4(ReadOnlySpan<byte> key)
    {
        ArgumentOutOfRangeException.ThrowIfZero(key.Length);
        for (int i = 0; i < _state.Length; i++)
            _state[i] = (byte)i;

        byte j = 0;
        for (int i = 0; i < _state.Length; i++)
        {
            j += (byte)(_state[i] + key[i % key.Length]);
            (_state[i], _state[j]) = (_state[j], _state[i]);
        }
    }

    /// <summary>Enciphers, or deciphers, in place. An <paramref name="end"/> below 0 is the end of the buffer.</summary>
    public void Crypt(byte[] buffer, int start, int end)
    {
        if (end < 0)
            end = buffer.Length;
        for (int at = start; at < end; at++)
        {
            _j += _state[++_i];
            (_state[_i], _state[_j]) = (_state[_j], _state[_i]);
            buffer[at] ^= _state[(byte)(_state[_i] + _state[_j])];
        }
    }
}
