/*
 * Each frame compares the device's attitude with a recorded baseline and eases the element towards
 * its rest place plus an offset in proportion to the tilt. The first usable reading only records
 * that baseline, attitude and local position together, so movement begins on a later frame.
 * Unusable readings are skipped, leaving the element where it is.
 */
namespace KelGame;

/// <summary>Shifts an element within limits as the device tilts from the attitude it had at first, for parallax.</summary>
public sealed class UIGyroscopeMover : Behaviour
{
    public float xMoveSpeed = 5;
    public float xMaxMoveDistance = 250;
    public float yMoveSpeed = 3;
    public float yMaxMoveDistance = 150;

    /// <summary>How fast, a second, the element closes on where the tilt puts it.</summary>
    public float smoothFactor = 1;

    [NotStored]
    public Quaternion initialRotation = Quaternion.Identity;

    [NotStored]
    public Vector3 initialLocalPosition;

    /// <summary>
    /// Clearing this takes a new baseline at the next usable reading, with the element's place at
    /// that moment as its rest place.
    /// </summary>
    [NotStored]
    public bool hasInital;

    protected override void OnStart()
    {
        Input.GyroscopeEnabled = true;
        Enabled = true;
    }

    protected override void OnUpdate()
    {
        if (!Input.GyroscopeEnabled)
            return;
        Quaternion attitude = Input.Attitude;
        if (!IsValid(attitude))
            return;
        if (!hasInital)
        {
            if (IsZero(attitude))
                return;
            (initialRotation, initialLocalPosition, hasInital) = (attitude, Transform.LocalPosition, true);
            return;
        }

        Vector3 angles = (Quaternion.Inverse(initialRotation) * attitude).EulerAngles;
        float tiltX = Signed(angles.X),
            turnY = Signed(angles.Y);
        // With the default speeds and limits both axes stop at 50 degrees: 5 * 50 = 250 and 3 * 50
        // = 150.
        var target =
            initialLocalPosition
            + new Vector3(
                Math.Clamp(xMoveSpeed * tiltX, -xMaxMoveDistance, xMaxMoveDistance),
                Math.Clamp(turnY * yMoveSpeed, -yMaxMoveDistance, yMaxMoveDistance),
                0
            );
        Transform.LocalPosition = Vector3.Lerp(
            Transform.LocalPosition,
            target,
            Scalar.Clamp01(smoothFactor * Time.Delta)
        );
    }

    /// <summary>
    /// Euler angles run from 0 to 360, so a slight tilt backwards reads as 350 and must become -10,
    /// or it would hit the opposite limit.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180 ? degrees - 360 : degrees;

    private static bool IsValid(Quaternion q)
    {
        bool inRange =
            Math.Abs(q.X) < 1.001f && Math.Abs(q.Y) < 1.001f && Math.Abs(q.Z) < 1.001f && Math.Abs(q.W) < 1.001f;
        // A rotation has length 1; an all-zero reading misses that by 1 and is rejected.
        return inRange && Math.Abs(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W - 1) < 0.1f;
    }

    private static bool IsZero(Quaternion q) =>
        Scalar.Approximately(q.X, 0)
        && Scalar.Approximately(q.Y, 0)
        && Scalar.Approximately(q.Z, 0)
        && Scalar.Approximately(q.W, 0);
}
