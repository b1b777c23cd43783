/*
 * Turns wheel, touch and mouse input into a zoom offset and a rotation. Input moves a target at
 * once, and the current value closes part of the gap each frame, which smooths the motion.
 * ReadZoom and StepZoomPulse both write ZoomOffset; ReadFreeRotation only updates degree and
 * pitch, and ApplyFreeRotation turns those into the Y and angle of the pose.
 */
namespace KelEngine;

// The wheel or three fingers zoom, and the right mouse button turns the camera, where the level allows it.
public sealed partial class CameraControlX
{
    private const int RightButton = 1;
    private const float LowestPitch = -150;
    /// <summary>
    /// Stays below 0, where the tangent in ApplyFreeRotation would be zero and the division would
    /// fail to give a height.
    /// </summary>
    private const float HighestPitch = -1;

    public bool isFreeRotate;
    public float rotateSpeedX = 200;
    public float rotateSpeedY = 100;
    public float mZoomSpeed = 1;

    private bool isFreeRotateOld;
    private bool isFirstRotate = true;
    private float mDegree,
        mTargetDegree;
    private float mPitch = -45,
        mTargetPitch = -45;
    private float mEnterZoomTar,
        mEnterZoomTime,
        mEnterZoomDis;

    [Stored]
    public bool isZoom { get; set; }

    [Stored]
    public float MinZoomOffset { get; set; } = -3;

    [Stored]
    public float MaxZoomOffset { get; set; } = 3;

    [Stored]
    public float SmoothRateForZoomAndRotate { get; set; } = 6;

    /// <summary>How much farther from the look point the camera stands than its pose says.</summary>
    public float ZoomOffset { get; set; }
    public float ZoomTarget { get; set; }

    /// <summary>
    /// The part of the remaining gap closed in a frame: at 60 frames a second and a rate of 6 it is
    /// 0.1.
    /// </summary>
    private float Approach => Time.Delta * SmoothRateForZoomAndRotate;

    /// <summary>Jumps back, and closes in again over so many seconds.</summary>
    public void EnterZoom(float time = 1.5f, float distance = 2) =>
        (mEnterZoomTar, mEnterZoomTime, mEnterZoomDis) = (time, time, distance);

    private void StepZoomPulse()
    {
        if (mEnterZoomTime > 0)
        {
            mEnterZoomTime = Math.Max(mEnterZoomTime - Time.Delta, 0);
            // With the default 1.5 seconds and distance 2, the offset starts near 1.41, is about
            // 0.77 at half time and ends at 0. The check above also keeps a time of 0 from
            // reaching the division.
            ZoomOffset = MathF.Sin(mEnterZoomTime / mEnterZoomTar * MathF.PI / 4) * mEnterZoomDis;
        }
        else if (!isZoom)
        {
            // Left alone while isZoom is on, because ReadZoom then governs the offset.
            ZoomOffset = 0;
        }
    }

    private void ReadZoom()
    {
        if (!isZoom)
            return;
        float closer = Input.TouchCount == 3 ? Input.Touches[0].Delta.Y : Input.Axis("Mouse ScrollWheel");
        // Only the sign of the input counts, so a small and a large scroll both move the target by
        // mZoomSpeed in a frame. Positive input brings the camera closer.
        ZoomTarget = Scalar.Clamp(ZoomTarget - Math.Sign(closer) * mZoomSpeed, MinZoomOffset, MaxZoomOffset);
        ZoomOffset = Scalar.Clamp(Scalar.Lerp(ZoomOffset, ZoomTarget, Approach), MinZoomOffset, MaxZoomOffset);
    }

    private void ReadFreeRotation()
    {
        // Runs even with free rotation off, so the starting values come from the pose at the first
        // call.
        DeriveFreeRotationOnce();
        if (!isFreeRotate)
            return;
        if (Input.IsMouseHeld(RightButton))
        {
            mTargetDegree += Input.Axis("Mouse X") * rotateSpeedX * Time.Delta;
            mTargetPitch -= Input.Axis("Mouse Y") * rotateSpeedY * Time.Delta;
        }
        // From here on runs without the button too, so the camera glides on to its target after
        // release.
        mTargetPitch = Math.Clamp(mTargetPitch, LowestPitch, HighestPitch);
        mDegree = Scalar.Lerp(mDegree, mTargetDegree, Approach);
        mPitch = Math.Clamp(Scalar.Lerp(mPitch, mTargetPitch, Approach), LowestPitch, HighestPitch);
    }

    private void ApplyFreeRotation()
    {
        if (!isFreeRotate)
            return;

        // Or the first frame would throw the level's pose away.
        DeriveFreeRotationOnce();
        (Y, angle) = (-radius / MathF.Tan(mPitch * Scalar.DegToRad), mDegree * Scalar.DegToRad);
    }

    /// <summary>
    /// Inverts the conversion in ApplyFreeRotation: radius 5 and Y 5 give a pitch of -45, which
    /// leads back to Y = 5. A pitch below -90 means a negative Y.
    /// </summary>
    private void DeriveFreeRotationOnce()
    {
        if (!isFirstRotate)
            return;
        isFirstRotate = false;
        mDegree = mTargetDegree = angle * Scalar.RadToDeg;
        mPitch = mTargetPitch = Math.Clamp(MathF.Atan2(-radius, Y) * Scalar.RadToDeg, LowestPitch, HighestPitch);
    }
}
