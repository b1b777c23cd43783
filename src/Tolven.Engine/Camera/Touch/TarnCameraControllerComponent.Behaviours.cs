using static KelEngine.Implement.CameraParam;

namespace KelEngine.Implement;

// Each frame the most urgent of six behaviours steers the orbit. These operations only ask for one, or give it up.
public sealed partial class TarnCameraControllerComponent
{
    private readonly CameraPinchState PinchState;
    private readonly CameraSwipeState SwipeState;
    private readonly CameraFightFocusState FightFocusState;
    private readonly CameraFollowMoveState FollowMoveState;
    private readonly CameraSmoothMoveState SmoothMoveState;
    private readonly CameraIdleState IdleState;
    private readonly ICameraState[] _stateList;
    private ICameraState? CurrentCameraState;

    public TarnCameraControllerComponent() =>
        _stateList = [
            PinchState = new(this),
            SwipeState = new(this),
            FightFocusState = new(this),
            FollowMoveState = new(this),
            SmoothMoveState = new(this),
            IdleState = new(this),
        ];

    public bool EnableTouch { get; set; } = true;
    public Action? OnPinchFinished { get; set; }
    public Action? OnSwipeFinished { get; set; }
    public bool InSmoothMove => CurrentCameraState == SmoothMoveState;

    private bool TakesTouches => Enable && EnableTouch;

    public void Pinch() => PinchState.mPinch |= TakesTouches;

    /// <summary>The last delta is applied again in every frame of the pinch.</summary>
    public void PinchIn(float delta) => PinchState.mLastPinchDelta = delta;

    public void PinchOut(float delta) => PinchIn(-delta);

    public void PinchEnd()
    {
        PinchState.mPinch = false;
        OnPinchFinished?.Invoke();
    }

    public void OnSwipeStart(Vector2 pos)
    {
        if (TakesTouches)
            (SwipeState.mSwipe, SwipeState.mSwipeStart, SwipeState.mSwipeCurrent) = (true, pos, pos);
    }

    /// <param name="pos">Where the finger is now.</param>
    public void Swipe(Vector2 pos) => SwipeState.mSwipeCurrent = pos;

    public void OnSwipeEnd()
    {
        SwipeState.mSwipe = false;
        OnSwipeFinished?.Invoke();
    }

    /// <param name="fightPoint">Whether the fight focus may be entered at all.</param>
    public void SetFightFocusConfig(
        bool fightPoint,
        float fightDistance,
        float fightSpeed,
        float focusDelay,
        float minFocusDistance
    )
    {
        CameraFightFocusState focus = FightFocusState;
        (focus.mCanEnterFight, focus.mFightDistance, focus.mFightSpeed) = (fightPoint, fightDistance, fightSpeed);
        (focus.focusTime, focus.minFocusDistance) = (focusDelay, minFocusDistance);
    }

    public void SetFightTarget(Transform? target) => FightFocusState.mFocusTarget = target;

    public void EnterOrExitFightFocus(bool enter)
    {
        if (!enter)
        {
            FightFocusState.mIsFight = false;
            return;
        }
        Interrupt(FightFocusState);
        if (FightFocusState is { mCanEnterFight: true, mIsFight: false } focus)
            (focus.mIsFight, focus.mFocusDelay) = (true, Time.Now + focus.focusTime);
    }

    /// <summary>Turns with the target. The angles are relative to the target's own.</summary>
    /// <param name="isFixedPos">Lifts the pitch limits meanwhile.</param>
    public void BeginCameraFollow(float camX, float camY, float distance, float followSpeed, bool isFixedPos)
    {
        CameraFollowMoveState follow = FollowMoveState;
        Interrupt(follow);
        Vector3 facing = (Target ?? CameraTransform)?.EulerAngles ?? default;
        (follow.mFollowX, follow.mFollowY) = (Or(camX, mXAngle.Next - facing.X), Or(camY, mYAngle.Next - facing.Y));
        (follow.mFollowDistance, follow.mFollowSpeed) = (Or(distance, RecordDistance), followSpeed);
        (follow.xNoLimit, follow.mFollowEnable) = (isFixedPos, true);
    }

    public void EndCameraFollow() => FollowMoveState.mFollowEnable = false;

    /// <summary>Eases to a pose after a delay. An angle of -1 stays as it is.</summary>
    public void SetCameraSmoothMove(float xa, float ya, float dis, float delay, float speed)
    {
        CameraSmoothMoveState move = SmoothMoveState;
        Interrupt(move);
        (move.mSmoothMoveXAngle, move.mSmoothMoveYAngle) = (xa == -1 ? IGNORE_VALUE : xa, ya == -1 ? IGNORE_VALUE : ya);
        (move.mSmoothMoveDis, move.mSmoothMoveSpeed) = (dis, speed);
        (move.mSmoothMoveCheck, move.mSmoothMoveDelay) = (true, Time.Now + delay);
    }

    public void StopCameraSmoothMove() => SmoothMoveState.mSmoothMoveCheck = false;

    /// <summary>Reports a finished pinch and swipe, whether or not there was one.</summary>
    public void ClearAllState(bool autoRevert = true)
    {
        PinchEnd();
        OnSwipeEnd();
        EnterOrExitFightFocus(false);
        EndCameraFollow();
        StopCameraSmoothMove();
        if (autoRevert && CurrentCameraState == IdleState)
            RevertToDefaultValue();
    }

    /// <summary>So that a behaviour that is asked for again begins anew.</summary>
    private void Interrupt(ICameraState state)
    {
        if (CurrentCameraState == state)
            ChangeCameraState(IdleState);
    }

    private void UpdateCameraState()
    {
        ICameraState urgent = Array.Find(_stateList, static state => state.IsActive)!;
        ChangeCameraState(urgent);
        urgent.OnStateUpdate();
    }

    private void ChangeCameraState(ICameraState state)
    {
        if (state == CurrentCameraState)
            return;
        CurrentCameraState?.OnStateEnd();
        CurrentCameraState = state;
        state.OnStateBegin();
    }
}
