namespace KelEngine.Implement;

/// <summary>Trails smoothly after a point in another entity's space, for as long as that has a model.</summary>
internal sealed class KelEntityFreeFollow : KelEntityComponent
{
    private Entity? mFollwEntity;
    private Vector3 mOffset;
    private float mSmoothTime = 0.3f;
    private bool mUseFixedTime = true;
    private Vector3 mCurrentVelocity;

    /// <param name="useFixedTime">Takes each tick to last one physics step.</param>
    public void InitFollow(Entity? e, Vector3 offset, float smoothTime, bool useFixedTime)
    {
        mFollwEntity = e;
        mOffset = offset;
        mSmoothTime = smoothTime;
        mUseFixedTime = useFixedTime;
    }

    public override void Update()
    {
        if (mFollwEntity?.Transform is not { } followed)
            return;

        float delta = mUseFixedTime ? Time.PhysicsStep : KelRoot.RealTime.DeltaTime;
        Entity!.Position = Vector3.SmoothDamp(
            Entity.Position,
            followed.TransformPoint(mOffset),
            ref mCurrentVelocity,
            mSmoothTime,
            delta
        );
    }
}
