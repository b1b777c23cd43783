/*
 * Turns touch swipes and pinches into the orbit's yaw, pitch and distance, and switches between
 * normal and fight distances. Swipe calls only record positions; StepSwipe, run from OnLateUpdate
 * before the camera is placed, applies what has gathered since the last frame. Distance changes go
 * through startingDistance, which StepDistance clamps and approaches at toDisSpeed.
 */
namespace KelEngine;

public sealed partial class KelCameraController
{
    /// <summary>Allows pinching.</summary>
    public bool bDis = true;

    /// <summary>Keeps swipes from changing the pitch.</summary>
    public bool lockAngle;

    /// <summary>What <see cref="toDisSpeed"/> becomes after a pinch.</summary>
    public float defaultSpeed = 4;

    /// <summary>Whether fights have a distance of their own.</summary>
    public bool bFightPoint;
    public float fightDistance = 10;
    public float fightEnterSpeed = 15;

    private bool bEnterFight;
    private float preFightDis = 10;
    private bool bSwipe;
    private Vector2 swipeCur;
    private Vector2 swipeEnd;

    [Stored]
    public bool EnableControl { get; set; } = true;

    [Stored]
    public float HorizontalSpeed { get; set; } = 0.1f;

    [Stored]
    public float VerticalSpeed { get; set; } = 0.1f;

    [Stored]
    public float ScalingSpeed { get; set; } = 0.007f;

    /// <summary>Raised in every frame of a swipe.</summary>
    public Action? OnCameraSwipeFinished { get; set; }

    private bool TakesTouches => EnableControl && enableUpdate;

    public void OnSwipeStart(Vector2 pos)
    {
        if (TakesTouches)
            (bSwipe, swipeCur, swipeEnd) = (true, pos, pos);
    }

    /// <summary>
    /// Needs no check of its own: StepSwipe reads the position only during a swipe, and
    /// OnSwipeStart overwrites it.
    /// </summary>
    public void Swipe(Vector2 pos) => swipeEnd = pos;

    public void OnSwipeEnd() => bSwipe = false;

    public void PinchIn(float delta)
    {
        if (!TakesTouches || !bDis)
            return;
        // Counting curDis in keeps a camera that is already beyond the limit from jumping inwards:
        // at 12 with a fight distance of 10, it may stay at 12.
        float farthest = Math.Max(bFightPoint && bEnterFight ? fightDistance : maxDistance, curDis);
        // A positive delta moves the camera away: 100 * 0.007 adds 0.7. Goal and distance change
        // together, so no easing lags behind the fingers. Clearing bEnterFight below makes a later
        // end of the fight keep the pinched distance.
        startingDistance = curDis = Scalar.Clamp(curDis + ScalingSpeed * delta, minDistance, farthest);
        (toDisSpeed, bEnterFight) = (defaultSpeed, false);
    }

    public void PinchOut(float delta) => PinchIn(-delta);

    public void EnterFightCameraSetting(bool b)
    {
        // A repeated call must stop here, or preFightDis would be overwritten with the distance of
        // the fight.
        if (!bFightPoint || b == bEnterFight)
            return;
        if (b)
            preFightDis = curDis;
        (bEnterFight, toDisSpeed) = (b, fightEnterSpeed);
        startingDistance = b ? fightDistance : Math.Min(preFightDis, maxDistance);
    }

    /// <param name="defaultY">Relative to the target's yaw.</param>
    public void SetCameraParamEx(
        bool limit,
        float minDis,
        float maxDis,
        float lockA,
        float defaultSpd,
        bool fightPoint,
        float fightDis,
        float fightEntSpd,
        float defaultX,
        float defaultY,
        float defaultDis
    )
    {
        (bLimit, lockAngle, camXAngle) = (limit, lockA != 0, defaultX);
        minDistance = minDis;
        maxDistance = maxDis;
        startingDistance = defaultDis;
        defaultSpeed = defaultSpd;
        (bFightPoint, fightDistance, fightEnterSpeed) = (fightPoint, fightDis, fightEntSpd);
        // The goal is an absolute yaw taken now, so later turns of the target do not move it: a
        // yaw of 90 and a defaultY of 180 give 270.
        if (target.IsAlive)
            toY = target.EulerAngles.Y + defaultY;
    }

    // Accepted as the touch controller accepts them, and without effect here.
    public void PinchIn() { }

    public void PinchOut() { }

    public void ChangeToStage(int stage) { }

    public void OpenOrCloseHorizonFace(bool open) { }

    public void OpenOrCloseChangeBlendWeights(bool open) { }

    public void SetCameraHoldFaceToHorizonParam(float dist, float maxYOffset) { }

    private void StepSwipe()
    {
        if (!EnableControl || !bSwipe)
            return;
        // Moving swipeCur up to swipeEnd below uses each movement once, and dropping the yaw goal
        // keeps TurnToYawGoal from pulling the swipe back.
        Vector2 moved = swipeEnd - swipeCur;
        (swipeCur, toY) = (swipeEnd, NoYawGoal);
        y += moved.X * HorizontalSpeed;
        camXAngle = Scalar.Clamp(camXAngle - (lockAngle ? 0 : moved.Y * VerticalSpeed), minCameraAngle, maxCameraAngle);
        OnCameraSwipeFinished?.Invoke();
    }
}
