namespace KelEngine.Editor.KelEngine.util;

public enum ePhysicsForceType
{
    PHYSICS_FORCE_TYPE_NONE,
    PHYSICS_FORCE_TYPE_TANGENT_LEFT,
    PHYSICS_FORCE_TYPE_TANGENT_RIGHT,
    PHYSICS_FORCE_TYPE_DIRECTION,
    PHYSICS_FORCE_TYPE_EXPLOSION,
}

/// <summary>Whether the head, the spine or the knees take the blow.</summary>
public enum ePhysicsForceHeight
{
    PHYSICS_FORCE_HEIGHT_TOP,
    PHYSICS_FORCE_HEIGHT_MIDDLE,
    PHYSICS_FORCE_HEIGHT_BOTTOM,
}

/// <summary>A blow, where it came from, and where the entity stood.</summary>
internal readonly record struct Force(PhysicsForce def, Vector3 src_position, Vector3 dst_position);

/// <summary>A blow on a ragdoll.</summary>
/// <param name="force_adjust_y">Added to the height of the blow's unit direction.</param>
/// <param name="force_adjust_angle">Turns a blow of the kind "direction" about the vertical, in degrees.</param>
/// <param name="force_if_top">The share of the blow that pushes the head back against it; likewise for spine and knees.</param>
internal readonly record struct PhysicsForce(
    ePhysicsForceType type,
    float force,
    float force_adjust_y,
    float force_adjust_angle,
    ePhysicsForceHeight force_height,
    float force_if_top,
    float force_if_middle,
    float force_if_bottom
)
{
    /// <summary>Null for a kind that pushes nothing.</summary>
    public Vector3? Direction(Vector3 source, Vector3 pelvis, Vector3 feet)
    {
        Vector3 away = (pelvis - source).Normalized;
        Vector3 right = Vector3.Cross(Vector3.Up, away).Normalized;
        Vector3? level = type switch
        {
            ePhysicsForceType.PHYSICS_FORCE_TYPE_TANGENT_LEFT => -right,
            ePhysicsForceType.PHYSICS_FORCE_TYPE_TANGENT_RIGHT => right,
            ePhysicsForceType.PHYSICS_FORCE_TYPE_DIRECTION => Quaternion.AngleAxis(force_adjust_angle, Vector3.Up)
                * away,
            ePhysicsForceType.PHYSICS_FORCE_TYPE_EXPLOSION => (pelvis - feet).Normalized,
            _ => null,
        };
        return level + Vector3.Up * force_adjust_y;
    }
}
