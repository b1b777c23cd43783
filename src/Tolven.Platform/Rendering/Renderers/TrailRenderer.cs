namespace Tolven.Platform;

/// <summary>Draws a band from its object back along the way it came.</summary>
public sealed class TrailRenderer : RibbonRenderer
{
    /// <summary>How long a point lasts, in seconds of game time.</summary>
    public float Lifetime = 5;

    /// <summary>How far the object moves before it leaves another point.</summary>
    public float PointSpacing = 0.1f;
    public bool Emitting = true;

    // Oldest first.
    private readonly List<(Vector3 Position, float Time)> _points = [];

    // While emitting, the band starts at the object itself.
    private int Head => Emitting ? 1 : 0;

    private protected override int PointCount => _points.Count + Head;

    public void Clear() => _points.Clear();

    protected override void OnLateUpdate()
    {
        int expired = 0;
        while (expired < _points.Count && Time.Now - _points[expired].Time > Lifetime)
            expired++;
        _points.RemoveRange(0, expired);

        Vector3 position = Transform.Position;
        if (Emitting && (_points.Count == 0 || Vector3.Distance(_points[^1].Position, position) > PointSpacing))
            _points.Add((position, Time.Now));
    }

    protected override void OnDisable()
    {
        Clear();
        base.OnDisable();
    }

    private protected override Vector3 WorldPoint(int index) =>
        index < Head ? Transform.Position : _points[^(index - Head + 1)].Position;
}
