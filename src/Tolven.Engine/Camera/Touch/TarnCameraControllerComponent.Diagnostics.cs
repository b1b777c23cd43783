/*
 * Judges from smoothed speeds whether the camera has nearly come to rest, each check measuring
 * against the pose kept by the one before, and logs messages up to a set level.
 */
namespace KelEngine.Implement;

public sealed partial class TarnCameraControllerComponent
{
    private const float moveSpeedThreshold = 0.05f;
    private const float rotationSpeedThreshold = 3;
    private const float filterFactor = 0.15f;

    /// <summary>
    /// At -1, messages of level 0 and above are dropped.
    /// </summary>
    private int log_level = -1;
    private Vector3 lastPos;
    private Quaternion lastRot = Quaternion.Identity;
    private float currentMoveSpeed;
    private float currentRotationSpeed;

    public bool IsNearlyStopped { get; private set; }

    public void SetLogLevel(int level) => log_level = level;

    public void TryLogMessage(string msg, int level = 1)
    {
        if (log_level >= level)
            Log.Info($"frame count : {Time.FrameCount} , time : {Time.Now} , msg : {msg}");
    }

    public string GetCurrentParamsInfo() =>
        $"Distance Info : {mDistance}\nXAngleInfo : {mXAngle}\nYAngleInfo : {mYAngle}";

    /// <summary>Call once a frame to keep <see cref="IsNearlyStopped"/> true to the camera's motion.</summary>
    public void CheckStop()
    {
        // Dividing by a zero delta would leave infinity or NaN in the running averages for good.
        if (CameraTransform is not { } camera || Time.Delta <= 0)
            return;
        // Each call closes 15% of the gap: one frame at speed 1 lifts a resting average to 0.15,
        // and seven still frames bring it back under 0.05.
        currentMoveSpeed = Scalar.Lerp(
            currentMoveSpeed,
            Vector3.Distance(camera.Position, lastPos) / Time.Delta,
            filterFactor
        );
        currentRotationSpeed = Scalar.Lerp(
            currentRotationSpeed,
            Quaternion.Angle(lastRot, camera.Rotation) / Time.Delta,
            filterFactor
        );
        (lastPos, lastRot) = (camera.Position, camera.Rotation);
        IsNearlyStopped = currentMoveSpeed < moveSpeedThreshold && currentRotationSpeed < rotationSpeedThreshold;
    }
}
