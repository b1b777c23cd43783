namespace KelEngine.Implement;

/// <summary>Turns a stick's angle into a direction in the world. Angle 0 is away from the camera, 90 to its right.</summary>
internal static class StickHeading
{
    /// <summary>A stick that has been silent for this many seconds counts as pushed anew.</summary>
    public const float MemorySeconds = 0.3f;

    /// <summary>The nearest multiple of 45, halves away from zero.</summary>
    public static float Snap(float degree) => (int)(degree + (degree < 0 ? -22.5f : 22.5f)) / 45 * 45;

    /// <summary>From the player's own view of the camera: a turn that the camera took aside by itself is left out.</summary>
    public static Vector3 Direction(KelCamera view, float degree) =>
        Direction(view.MoveCamera, degree - view.TurnedAside);

    /// <summary>Level, and of unit length.</summary>
    public static Vector3 Direction(Camera? camera, float degree) =>
        (Quaternion.AngleAxis(degree, Vector3.Up) * (camera.OrNull()?.Transform.Forward ?? Vector3.Forward))
            .Level
            .Normalized;
}
