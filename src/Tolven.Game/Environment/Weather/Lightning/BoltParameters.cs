namespace KelGame.Weather;

/// <summary>The shape and look of a bolt: how thick, how jagged, how forked, and how its segments light up and fade.</summary>
public sealed class BoltParameters
{
    public float LineIntensity = 1;
    public float LineWidth = 0.5f;
    public float GlowIntensity = 1;

    /// <summary>How far, as a share of a segment's length, its midpoint may be pushed aside.</summary>
    public float ChaosFactor = 0.2f;

    /// <summary>0..1: the share of the generations that grow forks.</summary>
    public float Forkedness = 0.7f;
    public Material? mat;
    public float GlowWidthMultiplier = 3;

    /// <summary>Halvings of the main channel; each doubles its segments.</summary>
    public int Generations = 5;

    /// <summary>Seconds.</summary>
    public float LifeTime = 0.5f;

    /// <summary>A fork's length, as a share of the segment it springs from.</summary>
    public float ForkMinLen = 0.6f,
        ForkMaxLen = 1;

    /// <summary>The width at a line's end, as a share of its width at the start.</summary>
    public float EndWidthMultiplier = 0.25f;
    private float growthMultiplier = 0.3f;
    private readonly Vector3 start = new(0, 10, 0),
        end = new(0, -10, 0);

    /// <summary>How much later each segment appears than the one before; below 1.</summary>
    public float GrowthMultiplier
    {
        get => growthMultiplier;
        set => growthMultiplier = Math.Clamp(value, 0, 0.999f);
    }

    /// <summary>The fixed frame in which bolts are built; a strike moves, turns and scales it into place.</summary>
    public Vector3 Start => start;

    public Vector3 End => end;

    public int ForkednessCalculated => (int)MathF.Ceiling(Forkedness * Generations);

    public float ForkCurLen() => Chance.Range(ForkMinLen, ForkMaxLen);
}

public struct BoltSegment
{
    public Vector3 Start,
        End;
}

/// <summary>One line of a bolt, the main channel or a fork: every pass of halving, of which only the last is drawn.</summary>
public sealed class BoltSegmentGroup
{
    /// <summary>The first segment of the finest pass.</summary>
    public int StartIndex;
    public float LineWidth;
    public Color32 Color;

    /// <summary>Seconds.</summary>
    public float LifeTime,
        PeakStart,
        PeakEnd,
        Delay;
    public List<BoltSegment> Segments = [];

    public int SegmentCount => Segments.Count - StartIndex;

    public void Reset()
    {
        StartIndex = 0;
        Segments.Clear();
    }
}
