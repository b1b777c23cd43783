/*
 * Holds what the spotlight reads while it animates: the request for one run, and the curves,
 * colours and durations of the mask and the frame. The controller divides its elapsed time by each
 * part's own duration, clamps that to 0 to 1, samples the curves with it and blends from the start
 * rectangle to the target. Once the run is over it keeps sampling at 1 while it follows the
 * target, so the values at 1 also decide the resting look.
 */
namespace KelGame;

public sealed partial class MaskAnimationController
{
    /// <summary>What one spotlight is to do: the target, which parts show, and whether to follow it afterwards.</summary>
    public sealed class GuideAnimationData
    {
        public RectTransform? targetRect;
        public bool showMask;
        public bool showRect;
        public bool tracingTarget = true;
    }

    /// <summary>How the dark mask moves, grows and colours itself over normalised time.</summary>
    public sealed class MaskAnimation
    {
        /// <summary>
        /// A value of 0 is the start rectangle's centre and 1 the target's.
        /// </summary>
        public Curve _pathCurve = Curve.Linear(0, 0, 1, 1);
        public Curve _sizeCurve = Curve.Linear(0, 0, 1, 1);
        /// <summary>
        /// With the defaults the alpha rises evenly from 0.1 to 0.5, passing 0.3 at half time.
        /// </summary>
        public Color startBackgroundColor = new(0, 0, 0, 0.1f);
        public Color endBackgroundColor = new(0, 0, 0, 0.5f);
        public Curve _backgroundColorCurve = Curve.Linear(0, 0, 1, 1);
        /// <summary>
        /// Both ends are equal by default, so the foreground curve has no visible influence until
        /// one of them differs.
        /// </summary>
        public Color startForegroundColor = new(1, 1, 1, 0);
        public Color endForegroundColor = new(1, 1, 1, 0);
        public Curve _foregroundColorCurve = Curve.Linear(0, 0, 1, 1);
        public Curve _EdgeSizeCurve = Curve.Linear(0, 0, 1, 1);
        /// <summary>
        /// Handed to the mask image as it is, not used as a blend factor, so it may be negative:
        /// -0.5 at the start, -0.1 halfway, 0.3 at the end.
        /// </summary>
        public Curve _circleRadiusFactorCurve = Curve.Linear(0, -0.5f, 1, 0.3f);
        public float maskAnimationDuration = 0.5f;

        /// <summary>In seconds.</summary>
        public float Duration => maskAnimationDuration;

        /// <summary>
        /// Takes progress, not seconds: 0.25 seconds into a duration of 0.5 is 0.5.
        /// </summary>
        public MaskAnimationData GetMaskAnimationData(float time) =>
            new()
            {
                path = _pathCurve.Evaluate(time),
                size = _sizeCurve.Evaluate(time),
                backgroundColor = Color.Lerp(
                    startBackgroundColor,
                    endBackgroundColor,
                    _backgroundColorCurve.Evaluate(time)
                ),
                foregroundColor = Color.Lerp(
                    startForegroundColor,
                    endForegroundColor,
                    _foregroundColorCurve.Evaluate(time)
                ),
                EdgeSizeFactor = _EdgeSizeCurve.Evaluate(time),
                circleRadiusFactor = _circleRadiusFactorCurve.Evaluate(time),
            };

        /// <summary>One sample of the curves.</summary>
        public struct MaskAnimationData
        {
            public float path;
            public float size;
            public Color backgroundColor;
            public Color foregroundColor;
            public float EdgeSizeFactor;
            public float circleRadiusFactor;
        }
    }

    /// <summary>How the frame moves and grows over normalised time.</summary>
    public sealed class RectAnimation
    {
        public Curve _sizeCurve = Curve.Linear(0, 0, 1, 1);
        public Curve _pathCurve = Curve.Linear(0, 0, 1, 1);
        /// <summary>
        /// The longer duration ends the run, so by default the mask rests on the target for the
        /// last 0.1 seconds.
        /// </summary>
        public float rectAnimationDuration = 0.6f;

        /// <summary>In seconds.</summary>
        public float Duration => rectAnimationDuration;

        public float GetRectPathFactor(float time) => _pathCurve.Evaluate(time);

        public float GetRectSizeFactor(float time) => _sizeCurve.Evaluate(time);
    }
}
