/*
 * Carries an entity along an arc from where it stands when Move is called, placing it by elapsed
 * time on each Update. On arrival it takes the exact end point, then OnArrived runs, then the
 * callback.
 */
namespace KelEngine.Implement;

/// <summary>A timed move along a shallow arc that bulges upwards.</summary>
internal abstract class TarnEntityArcMove : KelEntityComponent
{
    private Vector3 mBeginPos;
    private Vector3 mEndPos;
    private float mDuration;
    private float mTime;
    private Action? mOnReach;
    private bool isMoving;

    /// <summary>Seconds until it arrives.</summary>
    protected float LeftTime => mDuration - mTime;

    public void Move(Vector3 endPos, float duration, Action? onReach)
    {
        mBeginPos = Entity!.Position;
        mEndPos = endPos;
        mDuration = duration;
        mTime = 0;
        mOnReach = onReach;
        isMoving = true;
    }

    /// <summary>Stops where it is, without the callback.</summary>
    public void Stop() => isMoving = false;

    public override void Update()
    {
        if (!isMoving)
            return;

        mTime += KelRoot.RealTime.DeltaTime;
        if (mTime < mDuration)
        {
            // The pivot lies below the middle by the full distance, which keeps the arc flat:
            // level ends 2 apart give a radius of about 2.24 and a rise of about 0.24.
            Vector3 pivot = (mBeginPos + mEndPos) / 2 + Vector3.Down * Vector3.Distance(mBeginPos, mEndPos);
            Entity!.Position = pivot + Vector3.Slerp(mBeginPos - pivot, mEndPos - pivot, mTime / mDuration);
            return;
        }

        Entity!.Position = mEndPos;
        // Cleared before the callback, so that a Move started from there is not switched off
        // again.
        isMoving = false;
        OnArrived();
        MotionMath.CallOnce(ref mOnReach);
    }

    protected virtual void OnArrived() { }
}

internal sealed class TarnEntitySlerpMove : TarnEntityArcMove
{
    public float GetSlerpLeftTime() => LeftTime;
}

/// <summary>Levels the entity's pitch on arrival.</summary>
internal sealed class TarnEntityRushMove : TarnEntityArcMove
{
    public float GetRushLeftTime() => LeftTime;

    protected override void OnArrived() =>
        Entity!.Rotation = Quaternion.Euler(Entity.Rotation.EulerAngles with { X = 0 });
}
