namespace KelEngine.Implement;

/// <summary>
/// Flies an actor between the ground and a ceiling. Its kinds of flight are independent switches, and several can be on
/// at once.
/// </summary>
internal sealed partial class KelEntityFreeFlyTo : KelEntityComponent
{
    /// <summary>A direction with less than this along both x and z counts as vertical.</summary>
    private const float Upright = 0.05f;

    private static readonly int MoveSpeedHash = AnimatorHashTool.GetNameHash("movespeed");

    private Vector3 _mTargetPos;
    private Vector3 _flyDir;
    private float _distance;
    private float _flySpeed;
    private Action? _mOnReach;

    private bool bRushFly;
    private bool bFlyDown;
    private bool bFlyRise;

    private enum Placement
    {
        Refused,
        AsAsked,
        AtEdge,
    }

    public FlightLimits Limits { get; set; }

    public EFreeFlyType FreeFlyType { get; set; }

    /// <summary>The rider's pitch in flight, in degrees.</summary>
    public float HeroAngle { get; set; }

    private float SelectedSpeed =>
        bRushFly ? Limits.RushSpeed
        : bFlyDown ? Limits.DiveSpeed
        : bFlyRise ? Limits.ClimbSpeed
        : Limits.NormalSpeed;

    private bool FliesForward => !_flyDir.Level.IsNone;

    public void RushFreeFlyChanged(bool bEnter)
    {
        bRushFly = bEnter;
        OnRefreshFreeFlySpeed(_bFlyDir && FliesForward);
        if (bEnter)
            return;
        ReportLeg();
        EnterFlight();
    }

    public void StopMove()
    {
        IsMoving = false;
        StopFreeFlyDir();
    }

    public override void Update()
    {
        UpdateStraightFlight();
        UpdateFlyUp();
        UpdateBezierFlight();
        UpdateCloseFlight();
    }

    private static float SurfaceAt(Vector3 point) => KelRoot.Scene.GetFlySurfaceHeight(point);

    private static bool IsVertical(Vector3 direction) =>
        MathF.Abs(direction.X) < Upright && MathF.Abs(direction.Z) < Upright;

    /// <summary>Moves the actor to the point, held between floor and ceiling. Where there is no fly surface it stays.</summary>
    private Placement SetActorPosition(Vector3 point)
    {
        float surface = SurfaceAt(point);
        if (surface < 0)
            return Placement.Refused;

        float height = point.Y > Limits.Ceiling ? Limits.Ceiling : MathF.Max(point.Y, surface + Limits.Clearance);
        Entity!.Position = point with { Y = height };
        return height == point.Y ? Placement.AsAsked : Placement.AtEdge;
    }

    /// <summary>Faces a direction within the pitch limits, and notes whether it is a dive or a climb.</summary>
    private void setRotate(Vector3 direction)
    {
        bFlyDown = bFlyRise = false;
        if (IsVertical(direction))
            return;

        float pitch = Vector3.Angle(direction.Level, direction);
        bFlyRise = direction.Y > 0 && pitch > Limits.ClimbAngle;
        bFlyDown = direction.Y < 0 && pitch > Limits.DiveAngle;

        float limit = direction.Y > 0 ? Limits.MaxUpAngle : Limits.MaxDownAngle;
        if (pitch > limit)
            direction.Y = MathF.Sign(direction.Y) * direction.Level.Length * MathF.Tan(limit * Scalar.DegToRad);
        Actor?.SetOritation(direction);
    }

    private void OnRefreshFreeFlySpeed(bool bUpdateAnimate)
    {
        bool changed = _flySpeed != SelectedSpeed;
        _flySpeed = SelectedSpeed;
        if (changed)
            Entity?.CallScript(EActorLuaCallback.OnUserFlySpeedChanged, number: _flySpeed);
        if (bUpdateAnimate)
            AnimateSpeed();
    }

    private void AnimateSpeed()
    {
        Actor?.SetAnimatorFloat(MoveSpeedHash, _flySpeed);
        if (FreeFlyType == EFreeFlyType.Wing)
            Actor?.SetPartAnimatorFloat(EPlayerElement.BackElement, MoveSpeedHash, _flySpeed);
    }

    private void ReportLeg() =>
        Entity?.CallScript(EActorLuaCallback.OnUserFreeFlyTo, Entity.Position, _mTargetPos, _flySpeed);

    private void EnterFlight()
    {
        if (_verticalSign == 0)
            PitchRider(HeroAngle);
    }

    private void PitchRider(float degrees)
    {
        if (Actor is { RidingBindPoint: not null, RidingBindTransfrom.Children: [Transform rider, ..] })
            rider.LocalEulerAngles = new Vector3(degrees, 0, 0);
    }
}
