namespace KelGame;

/// <summary>Casts at most once a frame for each point, however many scripts ask what lies there.</summary>
internal sealed class CachedRaycastHelper
{
    private const float SamePoint = 1;
    private const int MostSparePairs = 10;

    private readonly List<PointResultPair> _answers = [];
    private readonly Stack<PointResultPair> _spare = [];
    private long _frame = -1;

    public List<PointerHit> RaycastAll(EventSystem system, Vector2 point)
    {
        if (_frame != Time.FrameCount)
            BeginFrame();

        foreach (PointResultPair answer in _answers)
            if (Vector2.Abs(answer.point - point) is { X: < SamePoint, Y: < SamePoint })
                return answer.raycastResults;

        PointResultPair pair = _spare.Count > 0 ? _spare.Pop() : new PointResultPair();
        pair.point = point;
        system.RaycastAll(point, pair.raycastResults);
        _answers.Add(pair);
        return pair.raycastResults;
    }

    private void BeginFrame()
    {
        _frame = Time.FrameCount;
        foreach (PointResultPair pair in _answers)
        {
            pair.raycastResults.Clear();
            if (_spare.Count < MostSparePairs)
                _spare.Push(pair);
        }
        _answers.Clear();
    }

    /// <summary>A point asked about this frame, and what lies under it; the list is kept for the next pair.</summary>
    private sealed class PointResultPair
    {
        public Vector2 point;
        public readonly List<PointerHit> raycastResults = [];
    }
}
