namespace KelGame;

/// <summary>So many bits, and their value.</summary>
public sealed class BitString
{
    public int len;
    public int val;
}
