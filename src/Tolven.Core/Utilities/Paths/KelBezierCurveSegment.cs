namespace KelEngine;

/// <summary>The stretch of a path between two nodes. It measures itself again only when one of them has changed.</summary>
public sealed class KelBezierCurveSegment
{
    private List<KelLineSegment>? _lines;
    private float _length;

    public KelBezierNode Start
    {
        get;
        set
        {
            _lines = value == field ? _lines : null;
            field = value;
        }
    }

    public KelBezierNode End
    {
        get;
        set
        {
            _lines = value == field ? _lines : null;
            field = value;
        }
    }

    public bool IsCurve => Start.LeaveAsCurve || End.EnterAsCurve;

    public float Length
    {
        get
        {
            Fit();
            return _length;
        }
    }

    /// <summary>The point and direction at a distance from the start.</summary>
    internal (Vector3 Position, Vector3 Orientation) Sample(float distance)
    {
        List<KelLineSegment> lines = Fit();
        foreach (KelLineSegment line in lines)
        {
            if (distance < line.Length)
                return (Vector3.Lerp(line.Start, line.End, distance / line.Length), line.Orientation);
            distance -= line.Length;
        }
        return (End.Position, lines[^1].Orientation);
    }

    private List<KelLineSegment> Fit()
    {
        if (_lines is not null)
            return _lines;
        _lines = IsCurve
            ? KelBezierUtility.GetFittingSegment(Start.Position, End.Position, Start.Leave, End.Enter)
            : [new KelLineSegment(Start.Position, End.Position)];
        _length = _lines.Sum(line => line.Length);
        return _lines;
    }
}
