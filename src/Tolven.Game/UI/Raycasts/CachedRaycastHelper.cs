namespace KelGame;

/// <summary>Casts at most once a frame for each point, however many scripts ask what lies there.</summary>
internal sealed class CachedRaycastHelper
{
    private const float SamePoint = 1;
    private const int MostSpareLists = 10;

    private readonly List<(Vector2 Point, List<PointerHit> Hits)> _answers = [];
    private readonly Stack<List<PointerHit>> _spare = [];
    private long _frame = -1;

    public List<PointerHit> RaycastAll(EventSystem system, Vector2 point)
    {
        if (_frame != Time.FrameCount)
            BeginFrame();

        foreach ((Vector2 asked, List<PointerHit> found) in _answers)
            if (Vector2.Abs(asked - point) is { X: < SamePoint, Y: < SamePoint })
                return found;

        List<PointerHit> hits = _spare.Count > 0 ? _spare.Pop() : [];
        system.RaycastAll(point, hits);
        _answers.Add((point, hits));
        return hits;
    }

    private void BeginFrame()
    {
        _frame = Time.FrameCount;
        foreach ((_, List<PointerHit> hits) in _answers)
        {
            hits.Clear();
            if (_spare.Count < MostSpareLists)
                _spare.Push(hits);
        }
        _answers.Clear();
    }
}
