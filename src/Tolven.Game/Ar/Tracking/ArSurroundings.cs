namespace KelGame.AR;

/// <summary>
/// What the device's cameras look at: a room with a floor and a wall behind the phone, and the user's face in front of
/// it, with the phone's and the face's motion played from a short recorded track. Poses are in tracking space, where
/// the phone started at the origin. The room is drawn into the camera image by <see cref="ArCameraBackground"/>.
/// </summary>
public static class ArSurroundings
{
    /// <summary>The floor's height below where the phone started, and the wall's distance in front of it.</summary>
    public const float FloorDepth = 1.3f;
    public const float WallDistance = 2.5f;

    /// <summary>The user's face, in front of the front camera.</summary>
    public const float FaceDistance = 0.45f;

    /// <summary>Seconds from tracking's start until the floor, and then the wall, are found.</summary>
    public const float FloorFoundAfter = 0.5f;
    public const float WallFoundAfter = 1.0f;

    /// <summary>Time, yaw, pitch, roll (degrees), and the face's sideways and upward offset (metres).</summary>
    private static readonly float[,] FaceTrack =
    {
        { 0, 0, 0, 0, 0, 0 },
        { 1, 30, -8, 4, 0.02f, 0 },
        { 2, 60, 0, 0, 0.03f, 0.01f },
        { 3, 20, 12, -5, 0, 0.02f },
        { 4, -30, 5, 0, -0.02f, 0 },
        { 5, -60, -6, 6, -0.03f, -0.01f },
        { 6, -20, 0, 0, 0, 0 },
        { 7, 0, 0, 0, 0, 0 },
    };

    private static double _trackStart;

    /// <summary>Which camera the device looks through: the one facing the user, or the one facing the room.</summary>
    public static bool FrontCamera { get; set; }

    /// <summary>A picture of the user's face, which the front camera sees; the scripts may give another.</summary>
    public static Texture? FacePicture { get; set; }

    /// <summary>Seconds into the recorded track.</summary>
    public static float TrackTime => (float)(Time.UnscaledNow - _trackStart);

    /// <summary>Starts the recorded track again, as a session that starts tracking does.</summary>
    public static void Restart() => _trackStart = Time.UnscaledNow;

    /// <summary>The phone's colour camera: held still for the user's face, or looking down at the floor and swaying.</summary>
    public static Pose CameraPose
    {
        get
        {
            if (FrontCamera)
                return Pose.identity;
            float t = TrackTime;
            return new Pose(
                new Vector3(0.12f * MathF.Sin(t * 0.5f), 0.03f * MathF.Sin(t * 0.8f), 0),
                Quaternion.Euler(35 + 3 * MathF.Sin(t * 0.7f), 8 * MathF.Sin(t * 0.4f), 0)
            );
        }
    }

    /// <summary>The user's face, looking at the phone; its forward points into the head, away from the camera.</summary>
    public static Pose FacePose
    {
        get
        {
            float t = TrackTime % FaceTrack[FaceTrack.GetLength(0) - 1, 0];
            int row = 0;
            while (row < FaceTrack.GetLength(0) - 2 && FaceTrack[row + 1, 0] <= t)
                row++;
            float blend = Scalar.InverseLerp(FaceTrack[row, 0], FaceTrack[row + 1, 0], t);
            blend = blend * blend * (3 - 2 * blend);
            float Value(int column) => Scalar.Lerp(FaceTrack[row, column], FaceTrack[row + 1, column], blend);
            return new Pose(
                new Vector3(Value(4), Value(5), FaceDistance),
                Quaternion.Euler(Value(2), Value(1), Value(3))
            );
        }
    }

    /// <summary>The found planes: their pose (up is the normal), their size across x and z, and whether upright.</summary>
    public static int FoundPlanes(Span<(Pose Pose, Vector2 Size)> planes, float tracked)
    {
        if (FrontCamera)
            return 0;
        int count = 0;
        if (tracked >= FloorFoundAfter && planes.Length > count)
            planes[count++] = (new Pose(new Vector3(0, -FloorDepth, 1.5f), Quaternion.Identity), new Vector2(4, 3));
        if (tracked >= WallFoundAfter && planes.Length > count)
            planes[count++] = (
                new Pose(new Vector3(0, 0, WallDistance), Quaternion.Euler(-90, 0, 0)),
                new Vector2(4, 2.6f)
            );
        return count;
    }

    static ArSurroundings() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        FrontCamera = false;
        FacePicture = null;
        _trackStart = 0;
    }
}
