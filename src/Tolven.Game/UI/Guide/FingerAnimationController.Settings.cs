namespace KelGame;

public sealed partial class FingerAnimationController
{
    /// <summary>The tap: how the finger pulses over one period, and the effect that plays under it.</summary>
    public sealed class FingerClickAnimation
    {
        public Curve _sizeCurve = Curve.Linear(0, 0, 1, 1);
        public Curve _alphaCurve = Curve.Linear(0, 0, 1, 1);

        /// <summary>One period, in seconds.</summary>
        public float duration = 0.3f;
        public bool isSizeLoop = true;
        public bool isAlphaLoop;
        public string? clickEffectName;
        public float effectDelayTime = 0.3f;
        public Vector2 effectOffset;
        public float effectScale = 1;
        public float speedScale = 1;

        public string? GetEffectName() => clickEffectName;

        public float GetEffectDelayTime() => effectDelayTime;

        public float GetEffectScale() => effectScale;

        public float GetEffectSpeed() => speedScale;

        public Vector2 GetEffectOffset() => effectOffset;
    }

    /// <summary>The straight drag, with an optional sideways sway and a stream of arrows.</summary>
    public sealed class FingerDragAnimation
    {
        public Curve _pathCurve = Curve.Linear(0, 0, 1, 1);

        /// <summary>One pass, in seconds.</summary>
        public float duration = 1;
        public Vector2 extraOffset;
        public Curve _offsetCurve = Curve.Linear(0, 0, 1, 0);
        public bool useArrowAnimation = true;
        public float delayArrowDisplay = 0.3f;

        public bool UseArrowAnimation => useArrowAnimation;

        public float DelayArrowDisplay => delayArrowDisplay;

        public void SetDuration(float seconds) => duration = seconds;
    }

    /// <summary>The drag bent sideways by a curve, in units of its length.</summary>
    public sealed class FingerCurveDragAnimation
    {
        public Curve _pathCurve = Curve.Linear(0, 0, 1, 1);

        /// <summary>One pass, in seconds.</summary>
        public float duration = 2;
        public Curve _curve = Curve.Constant(0);
        public Curve _alphaCurve = Curve.Constant(1);
        public bool _isAlphaLoop;

        public void SetDuration(float seconds) => duration = seconds;
    }

    /// <summary>The arrows of a straight drag. The offsets run along the path in x and across it in y.</summary>
    public sealed class ArrowAnimation
    {
        public Sprite? sprite;

        /// <summary>Seconds between two arrows.</summary>
        public float emitInterval = 0.5f;

        /// <summary>Units a second.</summary>
        public float speed = 100;
        public Curve alphaCurve = Curve.Constant(1);
        public Curve sizeCurve = Curve.Constant(1);
        public Vector2 arrowStartOffset;
        public Vector2 arrowEndOffset;
    }
}
