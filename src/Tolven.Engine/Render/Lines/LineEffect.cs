namespace KelEngine;

/// <summary>A line between two objects that is drawn anew every few frames, while the game's time runs.</summary>
public abstract class LineEffect : Behaviour
{
    public Transform? StartPosition;
    public Transform? EndPostion;
    public Vector3 EndTargetPos;

    /// <summary>The frames from one drawing to the next.</summary>
    public int refreshRate = 20;

    // The shape of a bolt. A wave line has these too, and ignores them.
    public bool bUseTargetPos;
    public float fParentOffsetRate = 1;
    public float mXOffset = 3,
        mYOffset = 3,
        mZOffset = 3;
    public float yStartOffset,
        yEndOffset;

    /// <summary>The height of the arch.</summary>
    public float yLineOffset = 2;

    private bool bEnable = true;
    private int tickCout;

    /// <summary>The line ends at <see cref="EndTargetPos"/>, and not at an object.</summary>
    public bool bTargetPos
    {
        get => bUseTargetPos;
        set => bUseTargetPos = value;
    }

    /// <summary>Scales all jitter.</summary>
    public float ParentOffsetRate
    {
        get => fParentOffsetRate;
        set => fParentOffsetRate = value;
    }

    public float xOffset => mXOffset * fParentOffsetRate;
    public float yOffset => mYOffset * fParentOffsetRate;
    public float zOffset => mZOffset * fParentOffsetRate;

    private protected LineRenderer? Line => field.IsAlive ? field : field = GetComponent<LineRenderer>();

    /// <summary>The last drawing stays.</summary>
    public void Pause() => bEnable = false;

    public void ReStart() => bEnable = true;

    // Late, so that the ends lie on the bones as they are drawn.
    protected override void OnLateUpdate()
    {
        if (
            bEnable
            && Time.Scale != 0
            && ++tickCout % Math.Max(refreshRate, 1) == 0
            && StartPosition.IsAlive
            && Line is { } line
        )
            Redraw(line.Points, StartPosition.Position);
    }

    private protected abstract void Redraw(List<Vector3> points, Vector3 start);
}
