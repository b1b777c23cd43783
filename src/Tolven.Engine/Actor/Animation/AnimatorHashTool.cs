namespace KelEngine;

/// <summary>Animation requests pass the hashes of names. This remembers the names, to give them back.</summary>
public static class AnimatorHashTool
{
    private static readonly Dictionary<int, string> hashNameDic = [];

    public static int GetNameHash(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return 0;

        int hash = Animator.Hash(name);
        hashNameDic.TryAdd(hash, name);
        return hash;
    }

    public static bool GetHashName(int hash, out string name)
    {
        name = hashNameDic.GetValueOrDefault(hash, "");
        return name != "";
    }
}
