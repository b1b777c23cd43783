namespace Tolven.Platform;

/// <summary>A state or a parameter, given by its name or by the name's hash: both convert to this.</summary>
public readonly record struct AnimatorName(int Hash)
{
    /// <summary>The same in every run and on every machine, so content may store it. 0 for no name.</summary>
    public static int HashOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return 0;

        // FNV-1a.
        uint hash = 2166136261;
        foreach (char letter in name)
            hash = (hash ^ letter) * 16777619;
        return (int)hash;
    }

    public static implicit operator AnimatorName(string? name) => new(HashOf(name));

    public static implicit operator AnimatorName(int hash) => new(hash);
}
