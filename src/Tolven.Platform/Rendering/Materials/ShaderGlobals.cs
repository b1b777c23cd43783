namespace Tolven.Platform;

/// <summary>The values and keywords shared by all shaders. There are hundreds, so they are found by table.</summary>
public sealed class ShaderGlobals : ShaderValues
{
    private readonly HashSet<ShaderId> _keywords = [];

    // One more than the index of each name's value; 0 where it has none.
    private int[] _places = [];

    // The writes to each value while they are counted, by id; null while they are not.
    private int[]? _writes;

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

    /// <summary>
    /// Runs <paramref name="run"/> and tells which value it wrote most often, and how often; (0, default) when it wrote
    /// none. For measuring: a frame that writes one value more than once does work that the last write throws away.
    /// </summary>
    internal (int Writes, ShaderId Value) MostWrittenDuring(Action run)
    {
        _writes = new int[_places.Length + 1];
        int[] writes;
        try
        {
            run();
        }
        finally
        {
            // A name first seen during the run grows the tally, so it is taken only now.
            (writes, _writes) = (_writes!, null);
        }
        int most = 0;
        for (int i = 1; i < writes.Length; i++)
            most = writes[i] > writes[most] ? i : most;
        return writes[most] == 0 ? (0, default) : (writes[most], ShaderId.FromIndex(most));
    }

    private protected override void Writing(ShaderId id)
    {
        if (_writes is null)
            return;
        if (id.Index >= _writes.Length)
            Array.Resize(ref _writes, 2 * id.Index + 1);
        _writes[id.Index]++;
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
