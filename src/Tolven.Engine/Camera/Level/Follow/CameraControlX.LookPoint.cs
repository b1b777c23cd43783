namespace KelEngine;

// The look point trails the target on a spring. When the player plainly heads one way, it leads instead, and more softly.
public sealed partial class CameraControlX
{
    private const float LongestRun = 10;

    public bool isSmooth = true;

    /// <summary>Allows leading ahead.</summary>
    public bool isSuperSmooth = true;

    /// <summary>The spring's seconds: as a rule, while leading, and for a walk straight at the camera.</summary>
    public float cameraSmoothing = 0.4f,
        cameraSmoothing1 = 1,
        cameraSmoothingZero = 0.1f;

    /// <summary>How fast the spring changes between those: while leading or not smoothing, and otherwise.</summary>
    public float mCameratSmoothingRate = 50,
        mCameratSmoothingRate1 = 10;
    public float SmoothOverDistance = 8;

    /// <summary>Two taps within so many seconds and degrees of each other are heading one way.</summary>
    public float clickLimitTime = 1.2f,
        clickLimitAngel = 60;

    /// <summary>A tap within so many degrees of the camera, seen from the target, is at the bottom of the screen.</summary>
    public float clickBottomLimitAngel = 90;

    /// <summary>A run is straight while it turns by less than so many degrees a frame, and counts after this distance.</summary>
    public float runlineLimitAngel = 90,
        runlineTargetDis = 4;

    private bool cacheIsSmooth = true;
    private float mCurrentCameraSmoothing = 0.4f;
    private Vector3 lookatPos,
        targetPos,
        lastPos,
        cameraVelocity;
    private (Vector3 Heading, float Time)? _lastTap;
    private float clickTime;
    private bool isClickScreenBottom;
    private float ScreenBottomAngel;
    private Vector3 runlineVector;
    private float runlineDistance;

    /// <summary>Follows the target's movement at once, for the next frame only.</summary>
    public bool InterruptSmooth { get; set; }

    public float BasicCameraSmoothing
    {
        get => cameraSmoothing;
        set => cameraSmoothing = value;
    }

    /// <summary>Whether the player's last taps came quickly and agreed.</summary>
    public bool isOverFixPosition { get; private set; }

    private bool isRunFar => runlineDistance > runlineTargetDis;

    /// <summary>The hero sets off for a point.</summary>
    public void JudgeSuperSmooth(Vector3 pos, bool noPath = false)
    {
        if (!mLookAt.IsAlive || !isSuperSmooth)
            return;
        if (noPath)
        {
            isClickScreenBottom = isOverFixPosition = false;
            return;
        }
        Vector3 heading = pos - mLookAt.Position;
        ScreenBottomAngel = Vector3.Angle(
            (Transform.Position - mLookAt.Position) with
            {
                Y = 0,
            },
            heading with
            {
                Y = 0,
            }
        );
        isClickScreenBottom = ScreenBottomAngel < clickBottomLimitAngel;
        isOverFixPosition =
            _lastTap is { } last
            && Vector3.Angle(last.Heading, heading) <= clickLimitAngel
            && clickTime - last.Time <= clickLimitTime;

        // A tap that breaks a series does not begin the next.
        _lastTap = _lastTap is null || isOverFixPosition ? (heading, clickTime) : null;
    }

    private void TrackStraightRun(Vector3 step)
    {
        runlineDistance =
            Vector3.Angle(step.Normalized, runlineVector) < runlineLimitAngel
                ? Math.Min(LongestRun, runlineDistance + step.Length)
                : 0;
        runlineVector = step.Normalized;
    }

    private void MoveLookPoint(Vector3 target)
    {
        if (isSuperSmooth)
            clickTime += Time.Delta;
        if (reset)
            lookatPos = target;
        else if (!isSmooth || InterruptSmooth)
            lookatPos = SpringTo(targetPos, cameraSmoothing, mCameratSmoothingRate) + (target - targetPos);
        else if (isSuperSmooth && (isOverFixPosition || isRunFar))
            lookatPos = SpringTo(target + runlineVector * SmoothOverDistance, cameraSmoothing1, mCameratSmoothingRate);
        else
            lookatPos = SpringTo(
                target,
                isClickScreenBottom
                    ? Scalar.Lerp(cameraSmoothingZero, cameraSmoothing, ScreenBottomAngel / clickBottomLimitAngel)
                    : cameraSmoothing,
                mCameratSmoothingRate1
            );
    }

    private Vector3 SpringTo(Vector3 goal, float seconds, float changeRate)
    {
        mCurrentCameraSmoothing = Scalar.Lerp(mCurrentCameraSmoothing, seconds, Time.Delta * changeRate);
        return Vector3.SmoothDamp(lookatPos, goal, ref cameraVelocity, mCurrentCameraSmoothing, Time.Delta);
    }
}
