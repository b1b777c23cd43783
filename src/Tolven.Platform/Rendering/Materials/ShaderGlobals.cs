namespace Tolven.Platform;

/// <summary>The values and keywords shared by all shaders. There are hundreds, so they are found by table.</summary>
public sealed class ShaderGlobals : ShaderValues
{
    private readonly HashSet<ShaderId> _keywords = [];

    // One more than the index of each name's value; 0 where it has none.
    private int[] _places = [];

    /// <summary>Changes whenever a keyword does.</summary>
    internal int KeywordVersion { get; private set; }

    public bool IsKeywordEnabled(ShaderId keyword) => _keywords.Contains(keyword);

    public void EnableKeyword(ShaderId keyword) => SetKeyword(keyword, true);

    public void DisableKeyword(ShaderId keyword) => SetKeyword(keyword, false);

    public void SetKeyword(ShaderId keyword, bool enabled)
    {
        if (enabled ? _keywords.Add(keyword) : _keywords.Remove(keyword))
            KeywordVersion++;
    }

    public override void Clear()
    {
        base.Clear();
        Array.Clear(_places);
        _keywords.Clear();
        KeywordVersion++;
    }

    private protected override int IndexOf(ShaderId id) => id.Index < _places.Length ? _places[id.Index] - 1 : -1;

    private protected override int Append(ShaderId id)
    {
        if (id.Index >= _places.Length)
            Array.Resize(ref _places, 2 * id.Index + 1);
        int index = base.Append(id);
        _places[id.Index] = index + 1;
        return index;
    }
}
