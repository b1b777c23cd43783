/*
 * Loads, places, shows and moves the ground marks of an aim. PrepareIndicators picks the marks for
 * _aim and asks for their models; the callbacks place them and, once none is loading, schedule
 * ShowIndicators. After that FollowStick turns the marks, or sets a goal that Glide moves the
 * circle towards on a timer. DeleteIndicators must run while Actor is still the old caster,
 * because the effects are removed through it.
 */
using Utils;

namespace KelGame;

// The marks on the ground: the range, and one shape that follows the stick. Each is loaded once for a caster.
public sealed partial class LuaKelJoystickRight
{
    // A quick tap casts without any marks flashing up.
    private const float ShowDelay = 0.2f;
    private const float FlashSeconds = 0.5f;
    private const float EveryTick = 0.005f;
    private const float GlidePerSpeed = 0.05f;
    private const int HelpFanDegrees = 90;

    private readonly AimIndicator _range = new("WheelRange.prefab");
    private readonly Dictionary<AimShape, AimIndicator> _shapes = Enum.GetValues<AimShape>()
        .ToDictionary(shape => shape, shape => new AimIndicator(Aim.TemplateOf(shape)!));
    private readonly Action _glide;

    private Aim _aim;
    private AimIndicator? _shape;

    /// <summary>The fan that comes with the arrow.</summary>
    private AimIndicator? _help;
    private float rangeRadius;
    private float speed = 10;
    /// <summary>
    /// World position that the circle has glided to. It is kept apart from the mark's own, since
    /// the mark is a child of the caster and is carried along with it.
    /// </summary>
    private Vector3 _circleAt;
    private Vector3 _circleGoal;

    private bool IsAiming => IsRunning && _range.Transform is not null && _shape?.Transform is not null;

    /// <summary>
    /// The mark is tipped to project downwards, so its up axis lies along the ground and is the way
    /// it points.
    /// </summary>
    private Vector3 Direction => ((_shape?.Transform?.Up ?? default) with { Y = 0 }).Normalized;

    private Vector3 Target =>
        _shape?.Transform is not { } shape || Actor == null ? _aim.Start
        : _aim.Shape == AimShape.Circle ? shape.Position with { Y = GroundHeight(shape.Position) }
        : (shape.Position + shape.Up * rangeRadius) with { Y = Actor.Position.Y };

    /// <summary>Flashes the range in red, as for a target that is too far away.</summary>
    public void ShowRangeForce(float range)
    {
        // Kept in a field because FlashRange may not run until the model arrives.
        rangeRadius = range;
        _range.Prepare(Actor ?? throw new LuaException("SetCastActor must come first."), FlashRange);
    }

    /// <summary>0 where nobody can walk.</summary>
    private static float GroundHeight(Vector3 point) => KelRoot.Scene.GetHeight(point.X, point.Y, point.Z);

    private void FlashRange()
    {
        _range.Place(rangeRadius);
        (_range.Color, _range.Visible) = (new Color(1, 0.1f, 0.1f), true);
        TimerMod.SetTimeout(HideRange, FlashSeconds);
    }

    private void HideRange() => _range.Visible = false;

    private void PrepareIndicators(KelActorEntity caster)
    {
        AimIndicator? shape = _shape = _shapes.GetValueOrDefault(_aim.Shape);
        // The arrow borrows the fan's indicator, which is free because one shape is aimed at a
        // time.
        AimIndicator? help = _help = _aim.Shape == AimShape.Arrow ? _shapes[AimShape.Fan] : null;
        if (!_range.Prepare(caster, OnRangeReady))
            return;

        // By the time that a model arrives, another aim may have begun.
        help?.Prepare(caster, () => WhenStillWanted(help == _help, PlaceHelp));
        shape?.Prepare(caster, () => WhenStillWanted(shape == _shape, PlaceShape));
    }

    private void OnRangeReady() => WhenStillWanted(true, () => _range.Place(rangeRadius));

    private void WhenStillWanted(bool wanted, Action place)
    {
        if (!wanted || Actor == null)
            return;

        place();
        // A mark clears its loading state before it calls back, so the one that has just arrived
        // does not block the timer. Comparing with true lets an absent mark count as ready.
        if (curJoystick is not null && !_range.IsLoading && _shape?.IsLoading != true && _help?.IsLoading != true)
            TimerMod.SetTimeout(ShowIndicators, ShowDelay);
    }

    private void PlaceHelp()
    {
        _help!.PlaceFan(_aim.P1, HelpFanDegrees);
        _help.TurnTowards(_aim.Start, Actor!);
    }

    private void PlaceShape()
    {
        if (_shape?.Transform is not { } mark)
            return;

        _aim.Draw(_shape);
        Vector3 start = _aim.Start with { Y = 0 };
        // A zero start, or one beyond the range, leaves the mark centred on the caster and
        // unturned. Heights are dropped first because the mark hangs far above the ground.
        if (_aim.Start != Vector3.Zero && Vector3.Distance(start, mark.Position with { Y = 0 }) <= rangeRadius)
        {
            if (_aim.Shape == AimShape.Circle)
                mark.Position = start with { Y = mark.Position.Y };
            else
                _shape.TurnTowards(_aim.Start, Actor!);
        }
        _circleAt = mark.Position;
    }

    private void ShowIndicators()
    {
        // If the range was loaded already, its timer can end before the shape's model is there.
        // The shape's own arrival then starts the timer again.
        if (!IsAiming)
            return;

        SetIndicatorsVisible(true);
        SetBaseAlpha(1);
        ShowCancel(true);
    }

    private void HideIndicators()
    {
        // Without this, a finger lifted within the delay could still be followed by the marks
        // appearing.
        TimerMod.RemoveTimeaction(ShowIndicators);
        TimerMod.RemoveTimeaction(_glide);
        SetIndicatorsVisible(false);
    }

    private void SetIndicatorsVisible(bool visible)
    {
        _range.Visible = visible;
        _shape?.Visible = visible;
        _help?.Visible = visible;
    }

    private void DeleteIndicators()
    {
        // Shapes from earlier aims may still hold effects on this caster, so the current one is
        // not enough.
        foreach (AimIndicator indicator in _shapes.Values.Append(_range))
            indicator.Delete(Actor);
        _shape = _help = null;
    }

    /// <summary>Up on the stick is away from the camera.</summary>
    private void FollowStick()
    {
        if (_shape?.Transform is not { Parent: { } caster } mark || Actor == null)
            return;

        bool isCircle = _aim.Shape == AimShape.Circle;
        Color color = overCancel || (isCircle && GroundHeight(mark.Position) == 0) ? Color.Red : Color.White;
        _range.Color = _shape.Color = color;
        _help?.Color = color;

        float casterFromCamera = Actor.Angle - KelRoot.KelCamera.Y;
        // The stick's angle runs clockwise and Turn anticlockwise, hence the subtraction. With
        // caster and camera at the same angle, a stick pushed right gives 0 - 90 = -90, a quarter
        // turn clockwise.
        float turn = isCircle ? 0 : casterFromCamera - InputManager.Axis2Angle(_axis);
        _shape.Turn = turn;
        _help?.Turn = turn;
        if (!isCircle)
            return;

        // Full deflection reaches the edge of the range: an axis X of 0.5 with a range of 8 is 4
        // units aside. InverseScale then cancels the caster's size in TransformVector.
        var local = new Vector3(_axis.X * rangeRadius, GroundProjector.Height, _axis.Y * rangeRadius);
        Vector3 offset = caster.TransformVector(local * _shape.InverseScale);
        _circleGoal = caster.Position + Quaternion.AngleAxis(-casterFromCamera, Vector3.Up) * offset;
        // Puts the circle back where it had got to, undoing any shift from the caster's own
        // movement; Glide covers the way to the goal.
        mark.Position = _circleAt;
        TimerMod.SetTimeInterval(_glide, EveryTick);
    }

    private void Glide()
    {
        if (!IsAiming)
            return;

        // At the default speed of 10 a step is 0.5 units, and MoveTowards does not overshoot the
        // goal.
        if (_aim.Shape == AimShape.Circle)
            _shape!.Transform!.Position = _circleAt = Vector3.MoveTowards(
                _circleAt,
                _circleGoal,
                speed * GlidePerSpeed
            );
        else
            TimerMod.RemoveTimeaction(_glide);
    }
}
