/*
 * Defines the behaviours that steer the orbit camera, all working on the controller passed to
 * their constructors. A state reports through IsActive whether it wants the camera; the begin hook
 * sets up speed or goals, the update hook adjusts them, and the end hook puts back what the state
 * borrowed. Pinch and swipe apply the player's input at once through JumpTo, while fight focus,
 * follow and smooth move write goals into Next. Speed and goals are shared by all the states, so a
 * state that changes them relies on its end hook or on the idle state to restore them.
 */
using Controller = KelEngine.Implement.TarnCameraControllerComponent;

namespace KelEngine.Implement;

public sealed partial class TarnCameraControllerComponent
{
    private abstract class ICameraState
    {
        public virtual bool IsActive => true;

        public virtual void OnStateBegin() { }

        public virtual void OnStateUpdate() { }

        public virtual void OnStateEnd() { }

        public override string ToString() => GetType().Name;

        /// <summary>
        /// Takes a moment on the Time.Now clock, not a duration. The 0.001 absorbs rounding: a
        /// moment of 10 already counts as due at 9.9995.
        /// </summary>
        protected static bool IsDue(float time) => Time.Now - time + 0.001f >= 0;
    }

    private sealed class CameraPinchState(Controller controller) : ICameraState
    {
        private const float SmallestStep = 0.01f;

        public bool mPinch;
        public float mLastPinchDelta;

        public override bool IsActive => mPinch;

        public override void OnStateUpdate()
        {
            // Without finger movement the recorded distance and _handedBack stay as they were.
            if (Scalar.Approximately(mLastPinchDelta, 0))
                return;
            // From the distance asked for, not the one a wall holds the camera at: stepping from that, the wheel
            // would be pulled back in every frame and the player's zoom lost to the wall.
            CameraParam distance = controller.mDistance;
            float asked = distance.Next;
            // The step grows with the distance but has a floor. At 8 the product is 8 * 0.00112 =
            // 0.00896, so the floor of 0.01 applies and a delta of 100 asks for 9; at 20 the step
            // is 0.0224 for each unit of delta.
            float wanted = asked + mLastPinchDelta * Math.Max(SmallestStep, distance.InputSpeed * asked);
            distance.JumpTo(wanted);
            // Next is read back after the jump, so that the record holds what the parameter
            // settled on and not the raw wish. Later reverts then return to the player's zoom.
            controller.SetRecordDistance(distance.Next);
            controller._handedBack = false;
        }
    }

    private sealed class CameraSwipeState(Controller controller) : ICameraState
    {
        public bool mSwipe;
        public Vector2 mSwipeStart;
        public Vector2 mSwipeCurrent;

        public override bool IsActive => mSwipe;

        public override void OnStateUpdate()
        {
            Vector2 back = mSwipeStart - mSwipeCurrent;
            // A tiny movement leaves the start point alone, so slow drags add up until they are
            // large enough to count.
            if (back.Length < 0.001f)
                return;
            // Moving the start up to the current point uses up this movement; otherwise the same
            // drag would be applied again in the next update. A drag of 10 to the right gives
            // back.X = -10, and with the yaw's input speed of -0.224 turns it by +2.24 degrees.
            mSwipeStart = mSwipeCurrent;
            controller.YAngle += back.X * controller.mYAngle.InputSpeed;
            controller.XAngle += back.Y * controller.mXAngle.InputSpeed;
        }
    }

    /// <summary>Looks past the hero at the foe, once the player has left the camera alone for a while.</summary>
    private sealed class CameraFightFocusState(Controller controller) : ICameraState
    {
        public bool mCanEnterFight;
        public bool mIsFight;
        public float mFightDistance;
        public float mFightSpeed;
        public float focusTime = 3;
        public float minFocusDistance = 6;
        /// <summary>
        /// The moment from which focusing is allowed, not a length of time; focusTime is the
        /// length, added when the state ends.
        /// </summary>
        public float mFocusDelay;
        public Transform? mFocusTarget;

        public override bool IsActive => mIsFight && IsDue(mFocusDelay);

        public override void OnStateBegin() => controller.CameraSpeed = mFightSpeed;

        public override void OnStateUpdate()
        {
            // With the hero or the foe gone, the goals of the last update simply remain.
            if (controller.Target is not { } hero || !mFocusTarget.IsAlive)
                return;
            Vector3 fromFoe = hero.Position - mFocusTarget.Position;
            // Close to the foe, small steps would swing the direction widely, so the yaw goal is
            // left alone there.
            if (fromFoe.Length < minFocusDistance)
                return;
            float turn = Vector3.SignedAngle(
                controller.CameraTransform!.Forward with
                {
                    Y = 0,
                },
                fromFoe with
                {
                    Y = 0,
                },
                Vector3.Up
            );
            controller.mDistance.Next = mFightDistance;
            // The angle leads from the camera's level view to the line from foe to hero, and 180
            // reverses it to face the foe. A foe straight behind the view gives turn 0 and so a
            // half turn; one straight ahead gives 180 either way, which leaves the view unchanged.
            controller.mYAngle.Next = controller.YAngle + turn + 180;
        }

        public override void OnStateEnd()
        {
            controller.RevertToDefaultValue();
            // Keeps the focus off for another focusTime, 3 by default, even if mIsFight stays set.
            mFocusDelay = Time.Now + focusTime;
        }
    }

    private sealed class CameraFollowMoveState(Controller controller) : ICameraState
    {
        public bool mFollowEnable;
        public bool xNoLimit;
        public float mFollowX;
        public float mFollowY;
        public float mFollowDistance;
        public float mFollowSpeed;

        public override bool IsActive => mFollowEnable;

        public override void OnStateBegin() =>
            (controller.mXAngle.Limit, controller.CameraSpeed) = (!xNoLimit, mFollowSpeed);

        public override void OnStateUpdate()
        {
            if (controller.Target?.EulerAngles is not { } facing)
                return;
            // The follow angles are offsets from the target's own facing: with mFollowY at 180 and
            // a target facing 90, the yaw goal is 270.
            controller.mXAngle.Next = mFollowX + facing.X;
            controller.mYAngle.Next = mFollowY + facing.Y;
            controller.mDistance.Next = mFollowDistance;
        }

        /// <summary>
        /// Making the present angles the goals stops the turn where it is. The pitch limit comes
        /// back whatever xNoLimit was, and clearing the flag means that following must be enabled
        /// anew.
        /// </summary>
        public override void OnStateEnd()
        {
            (controller.mXAngle.Next, controller.mYAngle.Next) = (controller.XAngle, controller.YAngle);
            controller.RevertToDefaultValue();
            (controller.mXAngle.Limit, mFollowEnable) = (true, false);
        }
    }

    private sealed class CameraSmoothMoveState(Controller controller) : ICameraState
    {
        public bool mSmoothMoveCheck;
        public float mSmoothMoveDelay;
        public float mSmoothMoveDis;
        public float mSmoothMoveXAngle;
        public float mSmoothMoveYAngle;
        public float mSmoothMoveSpeed;

        public override bool IsActive => mSmoothMoveCheck && IsDue(mSmoothMoveDelay);

        /// <summary>
        /// The goals are written once here and not refreshed, so the target may turn without
        /// affecting the move.
        /// </summary>
        public override void OnStateBegin()
        {
            (controller.mXAngle.Next, controller.mYAngle.Next) = (mSmoothMoveXAngle, mSmoothMoveYAngle);
            (controller.mDistance.Next, controller.CameraSpeed) = (mSmoothMoveDis, mSmoothMoveSpeed);
        }

        public override void OnStateEnd()
        {
            mSmoothMoveCheck = false;
            // Only the distance goes back; the angles stay where the move took them, and the
            // move's speed lasts until something reverts it.
            controller.RevertNextDistance();
        }
    }

    /// <summary>
    /// Inherits an IsActive that is always true, so it can take the camera whenever nothing else
    /// claims it, and then restores the recorded distance and speed.
    /// </summary>
    private sealed class CameraIdleState(Controller controller) : ICameraState
    {
        public override void OnStateBegin() => controller.RevertToDefaultValue();
    }
}
