using BrioUI;

namespace KelGame;

// Zoom, and turning the model by drag, by timer and by tween.
public abstract partial class GameUIModelBase
{
    private const float RotationStepSeconds = 0.01f;

    private TweenPosition3D? mTweenPos;
    private TweenScale? mTweenScale;
    private TweenPosition3D? mBackSceneTweenPos;
    private TweenScale? mBackSceneTweenScale;
    private bool mZoomIn;
    private bool mZoomOut = true;
    private float mZoomInFactor = 0.99f;
    private TweenRotation? mTweenRotation;
    private TweenRotation? mTweenRotation2;
    private TweenRotation? mTweenRotation3;
    private bool mRotationBack;
    private int rotatingID = -1;
    private float rotatingDelta;
    private Vector3 mCenterPos;
    private bool mChangeCenterPos;

    /// <summary>Divides the zoom's downward shift.</summary>
    public float ZoomInFactor
    {
        set => mZoomInFactor = value;
    }

    /// <summary>The point, in the model's own space, that a drag turns it about.</summary>
    public Vector3 CenterPos
    {
        set => mCenterPos = value;
    }

    public bool ChangeCenterPos
    {
        set => mChangeCenterPos = value;
    }

    private SceneObject? PlayerModel => mPlayerEntity?.GameObject.OrNull();

    /// <summary>Doubles the player over half a second, and lowers it so that the upper body fills the view.</summary>
    public void ZoomIn()
    {
        if (!LoadComplete || mZoomIn || PlayerModel is not { } model)
            return;
        if (mTweenPos is null)
        {
            Vector3 from = model.Transform.LocalPosition;
            float drop = BodySize / mZoomInFactor * (LogicEntity?.Scale.X ?? 1);
            Vector3 to = new(from.X, from.Y - drop, from.Z);
            mTweenPos = TweenPosition3D.BeginFrom(model, ZoomTimer, from, to);
            if (BackSceneModel is { } scene && mBackSceneTweenPos is null)
                mBackSceneTweenPos = TweenPosition3D.BeginFrom(
                    scene,
                    ZoomTimer,
                    scene.Transform.LocalPosition,
                    to + mBackSceneOffset
                );
        }
        if (mTweenScale is null)
        {
            Vector3 scale = model.Transform.LocalScale;
            mTweenScale = TweenScale.Begin(model, ZoomTimer, scale * 2);
            mTweenScale.from = scale;
        }
        if (BackSceneModel is { } back)
        {
            Vector3 scale = back.Transform.LocalScale;
            mBackSceneTweenScale = TweenScale.Begin(back, ZoomTimer, scale * 2);
            mBackSceneTweenScale.from = scale;
        }
        foreach (UITweener? tween in ZoomTweens)
            tween.OrNull()?.PlayForward();
        (mZoomIn, mZoomOut) = (true, false);
        onZoomIn?.Invoke();
    }

    public void ZoomOut()
    {
        if (!LoadComplete || mZoomOut)
            return;
        (mZoomIn, mZoomOut) = (false, true);
        foreach (UITweener? tween in ZoomTweens)
            tween.OrNull()?.PlayReverse();
        onZoomOut?.Invoke();
    }

    /// <summary>Turns the player to show its back.</summary>
    public void RotationBack()
    {
        if (!LoadComplete || mRotationBack || PlayerModel is not { } model)
            return;
        mTweenRotation = TurnTo(model, Vector3.Zero);
        mRotationBack = true;
    }

    public void RotationFront()
    {
        if (!LoadComplete || !mRotationBack || PlayerModel is not { } model)
            return;
        mTweenRotation2 = TurnTo(model, new Vector3(0, 180, 0));
        mRotationBack = false;
    }

    /// <summary>Turns the player to a yaw, the short way round.</summary>
    public void RotationTo(float angle)
    {
        if (!LoadComplete || PlayerModel is not { } model)
            return;
        float target = angle % 360;
        float current = model.Transform.Rotation.EulerAngles.Y;
        if (target - current > 180)
            target -= 360;
        else if (target - current < -180)
            target += 360;
        mTweenRotation3 = TurnTo(model, new Vector3(0, target, 0));
        mRotationBack = false;
    }

    /// <summary>Turns the model by this many degrees every hundredth of a second until stopped or dragged.</summary>
    public void StartRotation(float delta)
    {
        StopRotation();
        rotatingID = TimerMod.SetTimeInterval(UpdateRotate, RotationStepSeconds);
        rotatingDelta = delta;
    }

    public void StopRotation()
    {
        if (rotatingID >= 0)
            TimerMod.RemoveTimeactionByID(rotatingID);
        (rotatingID, rotatingDelta) = (-1, 0);
    }

    /// <summary>Moves the player up by an offset and scales it evenly.</summary>
    public void ChangePosAndScale(float offsetY, float scale)
    {
        if (!LoadComplete || PlayerModel is not { } model)
            return;
        model.Transform.LocalPosition += new Vector3(0, offsetY, 0);
        model.Transform.LocalScale = Vector3.One * scale;
    }

    /// <summary>A drag turns the model about its upright axis, by minus the horizontal movement in degrees.</summary>
    protected virtual void OnRotaModel(SceneObject? go, Vector2 delta, Vector2 pos)
    {
        StopRotation();
        if (ForbidRotate || !LoadComplete || LogicEntity?.Transform is not { } model)
            return;
        if (mChangeCenterPos)
            model.RotateAround(model.TransformPoint(mCenterPos), Vector3.Up, -delta.X);
        else
            model.Rotate(Vector3.Up, -delta.X, Space.Self);
        onRotation?.Invoke(-delta.X);
    }

    private SceneObject? BackSceneModel => mBackSceneEntity?.GameObject.OrNull();

    private UITweener?[] ZoomTweens => [mTweenPos, mTweenScale, mBackSceneTweenPos, mBackSceneTweenScale];

    private static TweenRotation TurnTo(SceneObject model, Vector3 euler)
    {
        TweenRotation tween = TweenRotation.Begin(model, mRotationTime, Quaternion.Euler(euler));
        tween.to = euler;
        tween.PlayForward();
        return tween;
    }

    private void UpdateRotate()
    {
        if (ForbidRotate || !LoadComplete || LogicEntity?.Transform is not { } model)
            return;
        model.Rotate(Vector3.Up, rotatingDelta, Space.Self);
        onRotation?.Invoke(rotatingDelta);
    }

    /// <summary>
    /// Puts everything that a zoom moved back where it started, at once, and forgets the tweens. A rider is seated
    /// in the saddle's space and gets down into the stage's, where a tween still playing from the other space would
    /// carry it out of sight.
    /// </summary>
    private void EndZoom()
    {
        bool wasIn = mZoomIn;
        foreach (UITweener? tween in ZoomTweens)
        {
            if (tween.OrNull() is not { } playing)
                continue;
            playing.Sample(0, isFinished: true);
            // It is destroyed only as the frame ends, and must not play on until then.
            playing.Enabled = false;
        }
        DestroyZoomTweens();
        (mZoomIn, mZoomOut) = (false, true);
        if (wasIn)
            onZoomOut?.Invoke();
    }

    private void DestroyZoomTweens()
    {
        foreach (UITweener? tween in ZoomTweens)
            tween.OrNull()?.Destroy();
        mTweenPos = null;
        mTweenScale = null;
        mBackSceneTweenPos = null;
        mBackSceneTweenScale = null;
    }

    private void DestroyRotationTweens()
    {
        mTweenRotation.OrNull()?.Destroy();
        mTweenRotation2.OrNull()?.Destroy();
        mTweenRotation3.OrNull()?.Destroy();
        (mTweenRotation, mTweenRotation2, mTweenRotation3) = (null, null, null);
    }
}
