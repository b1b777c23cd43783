namespace KelEngine;

/// <summary>A control point of a wave line, which moves by itself on each axis. Its z is a share of the line's length.</summary>
public sealed class ModPos
{
    public Vector3 defaultPos;
    public MoveType[] movetype = [];
    public Vector3 minPos;
    public Vector3 maxPos;

    /// <summary>The change from one drawing to the next.</summary>
    public Vector3 moveSpeed;

    private Vector3? lastPos;

    public enum MoveType
    {
        stay,
        goback,
        loop,
        random,
    }

    public Vector3 GetPointNextPos(float distance)
    {
        Vector3 point = lastPos ?? defaultPos;
        for (int axis = 0; axis < Math.Min(movetype.Length, 3); axis++)
            point[axis] = Next(axis, point[axis]);
        lastPos = point;
        return point with { Z = point.Z * distance };
    }

    private float Next(int axis, float value)
    {
        (float min, float max, float moved) = (minPos[axis], maxPos[axis], value + moveSpeed[axis]);
        if (movetype[axis] == MoveType.goback && (moved > max || moved < min))
            moveSpeed[axis] = -moveSpeed[axis];

        return movetype[axis] switch
        {
            MoveType.goback => MathF.Max(min, MathF.Min(moved, max)),
            MoveType.loop when moved > max => moved - max + min,
            MoveType.loop when moved < min => moved - min + max,
            MoveType.loop => moved,
            MoveType.random => Chance.Range(min, max),
            _ => value,
        };
    }
}
