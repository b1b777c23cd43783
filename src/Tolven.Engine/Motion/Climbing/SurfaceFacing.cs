namespace KelEngine.Implement;

/// <summary>How a climber turns to the surface that it holds.</summary>
internal static class SurfaceFacing
{
    /// <summary>
    /// Faces the surface upright; an actor that leans to surfaces (<see cref="KelActorEntity.RotateUpVector"/>) lies
    /// along it instead, its back out along the normal and its head where world up leads on the surface.
    /// </summary>
    public static void Face(Entity climber, Vector3 facing, Vector3 normal)
    {
        if (climber is KelActorEntity { RotateUpVector: true } && !normal.IsNone)
            climber.Rotation = Quaternion.LookRotation(Quaternion.FromToRotation(Vector3.Up, normal) * facing, normal);
        else
            climber.Orientation = facing;
    }
}
