namespace KelEngine;

/// <summary>How the two handles of a control point are tied.</summary>
public enum HandleConstraint
{
    Free,
    Aligned,
    Mirrored,
}

/// <summary>Which handle keeps its direction when a constraint is enforced.</summary>
public enum ConstraintEnforcementType
{
    Left,
    Right,
    Average,
}

public sealed partial class BezierSpline
{
    private const float FarHandle = 45;
    private const float FarHandleReplacement = 40;

    /// <summary>In world space; zero when there is no such point.</summary>
    public Vector3 GetControlPoint(int index) => WorldPoint(GetControlPointRaw(index));

    public Vector3 GetHandle(int index, bool left) => WorldPoint(GetHandleRaw(index, left));

    public void SetControlPoint(int index, Vector3 point) =>
        SetControlPointRaw(index, Transform.InverseTransformPoint(point));

    /// <summary>
    /// Moves a control point, in local space, and its handles with it: the left one and then the right one, each with
    /// the point's constraint enforced around the place that the point is leaving.
    /// </summary>
    public void SetControlPointRaw(int index, Vector3 point)
    {
        if (ControlEntry(index) is not int entry)
            return;

        index = entry / 3;
        Vector3 offset = point - points[entry];
        foreach (bool left in (ReadOnlySpan<bool>)[true, false])
        {
            if (HandleEntry(index, left) is int handle)
                SetHandleRaw(index, left, points[handle] + offset, enforceConstraint: true);
        }
        points[entry] = point;
        if (Loop && index == 0)
            points[^1] = point;
    }

    public void SetHandle(int index, bool left, Vector3 point)
    {
        if (HandleEntry(index, left) is not int entry)
            return;
        Vector3 local = Transform.InverseTransformPoint(point);
        SetHandleRaw(
            index,
            left,
            local.Length >= FarHandle ? local.Normalized * FarHandleReplacement : local,
            enforceConstraint: true
        );
    }

    private void SetHandleRaw(int index, bool left, Vector3 point, bool enforceConstraint)
    {
        if (HandleEntry(index, left) is not int entry)
            return;
        points[entry] = point;
        if (enforceConstraint)
            EnforceConstraint(index, left ? ConstraintEnforcementType.Left : ConstraintEnforcementType.Right);
    }

    public HandleConstraint GetConstraint(int index) => constraints[index];

    public void SetConstraint(int index, HandleConstraint constraint)
    {
        constraints[index] = constraint;
        if (Loop && (index == 0 || index == constraints.Length - 1))
            constraints[0] = constraints[^1] = constraint;
        EnforceConstraint(index, ConstraintEnforcementType.Average);
    }

    private void EnforceConstraint(int index, ConstraintEnforcementType type)
    {
        if (
            constraints[index] == HandleConstraint.Free
            || HandleEntry(index, true) is not int left
            || HandleEntry(index, false) is not int right
        )
            return;

        Vector3 centre = points[ControlEntry(index)!.Value];
        Vector3 fromLeft = centre - points[left],
            toRight = points[right] - centre;
        Vector3 direction = type switch
        {
            ConstraintEnforcementType.Left => fromLeft.Normalized,
            ConstraintEnforcementType.Right => toRight.Normalized,
            _ => Vector3.Slerp(toRight.Normalized, fromLeft.Normalized, 0.5f).Normalized,
        };
        // A handle that lies on its control point gives no direction to follow.
        if (direction == Vector3.Zero)
            return;

        bool mirrored = constraints[index] == HandleConstraint.Mirrored;
        float mean = (fromLeft.Length + toRight.Length) / 2;
        points[left] = centre - direction * (mirrored ? mean : fromLeft.Length);
        points[right] = centre + direction * (mirrored ? mean : toRight.Length);
    }

    private Vector3 WorldPoint(Vector3? local) => local is { } point ? Transform.TransformPoint(point) : Vector3.Zero;

    /// <summary>In local space; none when there is no such point.</summary>
    private Vector3? GetControlPointRaw(int index) => ControlEntry(index) is int entry ? points[entry] : null;

    private Vector3? GetHandleRaw(int index, bool left) => HandleEntry(index, left) is int entry ? points[entry] : null;

    private int? ControlEntry(int index) =>
        Loop && index == GetCurveCount() ? 0
        : index >= 0 && 3 * index < points.Length ? 3 * index
        : null;

    private int? HandleEntry(int index, bool left)
    {
        if (Loop && index == (left ? 0 : GetCurveCount()))
            index = left ? GetCurveCount() : 0;
        int entry = 3 * index + (left ? -1 : 1);
        return entry >= 0 && entry < points.Length - 1 ? entry : null;
    }
}
