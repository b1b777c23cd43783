namespace Tolven.Platform;

/// <summary>
/// The name of a shader value or keyword, looked up once. Text converts to it, so keep one in a static field only
/// where it is used every frame. Names are case-sensitive.
/// </summary>
public readonly record struct ShaderId
{
    private static readonly Lock Gate = new();
    private static readonly List<string> Names = [""];
    private static readonly Dictionary<string, int> Indices = new() { [""] = 0 };

    public ShaderId(string name)
    {
        lock (Gate)
        {
            if (!Indices.TryGetValue(name, out int index))
            {
                Indices[name] = index = Names.Count;
                Names.Add(name);
            }
            Index = index;
        }
    }

    public int Index { get; private init; }

    public string Name
    {
        get
        {
            lock (Gate)
                return Names[Index];
        }
    }

    public static implicit operator ShaderId(string name) => new(name);

    /// <summary>The companion of a texture that holds its tiling (xy) and offset (zw).</summary>
    internal ShaderId Tiling => Companions.TilingOf(this);

    internal static ShaderId FromIndex(int index) => new() { Index = index };

    public override string ToString() => Name;

    private static class Companions
    {
        private static readonly Dictionary<int, ShaderId> Tilings = [];

        public static ShaderId TilingOf(ShaderId texture)
        {
            lock (Gate)
            {
                if (!Tilings.TryGetValue(texture.Index, out ShaderId tiling))
                    Tilings[texture.Index] = tiling = texture.Name + ShaderIds.TilingSuffix;
                return tiling;
            }
        }
    }
}
