namespace KelEngine.Implement;

/// <summary>
/// A projectile of the entity that carries it. It makes an effect, flies it along a line or an arc, lets it linger, calls
/// back and ends. When the cap refuses the effect, it only keeps the time.
/// </summary>
internal sealed class KelEntityEffectMove : KelEntityComponent
{
    /// <summary>How far the target must move before the flight aims anew.</summary>
    private const float ReaimDistance = 0.3f;

    private Entity? mEffect;
    private Action? mCallback;
    private float mCurTime;
    private float _peakHeight;
    private Vector3 mTargetStartPosition;

    public string EffectName { private get; set; } = "";

    public Vector3 StartPos { get; set; }

    public Vector3 EndPos { get; set; }

    /// <summary>The flight's time in seconds, without the delay before it and the lingering after.</summary>
    public float MaxTime { get; set; }

    public float BegineFlyDelay { get; set; }

    public float DestructionDelay { get; set; }

    /// <summary>The arc's height as a share of its length. An arc ends at the start's height.</summary>
    public float HeightRatio { get; set; }

    /// <summary>The degrees by which the arc leans round the line of flight.</summary>
    public float HeightOffsetAngle { private get; set; }

    /// <summary>Whose movement the flight follows.</summary>
    public Entity? Target { private get; set; }

    /// <summary>The bind point of <see cref="Target"/> that the clip aims at. The flight follows the target itself.</summary>
    public string TargetAttachNode { private get; set; } = "";

    /// <summary>How far beyond the moved target the flight ends.</summary>
    public float OffsetDis { private get; set; }

    /// <param name="speed">The skill action's speed factor.</param>
    public void StartMove(float speed, Action? callback)
    {
        mCallback = callback;
        if (!Entity!.CanAddEffect())
            return;

        Entity effect = mEffect = KelRoot.Scene.AddEffect(EffectName, StartPos, Quaternion.Identity, scale: 1, time: 0);
        effect.ActEffectType = ACTEffectType.InstanceEffect;
        if (speed is > 0 and not 1)
        {
            MaxTime /= speed;
            effect.SetSpeed(speed);
        }

        _peakHeight = Vector3.Distance(StartPos, EndPos) * HeightRatio;
        mTargetStartPosition = Target?.Position ?? Vector3.Zero;
        effect.OnLoadResource += effect.ForceRestartEffect;
        effect.Load();
    }

    public void Pause()
    {
        Enable = false;
        mEffect?.Pause();
    }

    public void Restart()
    {
        Enable = true;
        mEffect?.Restart();
    }

    public override void Update()
    {
        float delta = KelRoot.RealTime.DeltaTime;
        BegineFlyDelay = MathF.Max(BegineFlyDelay - delta, 0);
        if (BegineFlyDelay > 0 || LifeOver)
            return;

        float elapsed = mCurTime;
        mCurTime += delta;
        if (mEffect != null && !StartPos.Equals(EndPos))
            Place(mEffect, MotionMath.Fraction(elapsed, MaxTime));

        LifeOver = elapsed > MaxTime + DestructionDelay;
        if (LifeOver)
            mCallback?.Invoke();
    }

    public override void OnDestroy()
    {
        (Enable, LifeOver) = (false, true);
        KelRoot.Scene.DelEntity(mEffect);
        mEffect = null;
    }

    private void Place(Entity effect, float fraction)
    {
        if (Target != null && Vector3.Distance(mTargetStartPosition, Target.Position) > ReaimDistance)
        {
            mTargetStartPosition = Target.Position;
            EndPos = Target.Position + (Target.Position - effect.Position).Normalized * OffsetDis;
        }

        Vector3 line = EndPos - StartPos;
        Vector3 offset = line * fraction;
        if (HeightRatio != 0)
            offset.Y = 4 * _peakHeight * fraction * (1 - fraction);

        Vector3 point = StartPos + V3RotateAround(offset, line, HeightOffsetAngle);
        if (!point.IsFinite || point.EqualsVector3(effect.Position))
            return;
        effect.Orientation = point - effect.Position;
        effect.Position = point;
    }

    /// <summary>The point turned by so many degrees about the axis.</summary>
    public static Vector3 V3RotateAround(Vector3 source, Vector3 axis, float angle) =>
        Quaternion.AngleAxis(angle, axis) * source;
}
