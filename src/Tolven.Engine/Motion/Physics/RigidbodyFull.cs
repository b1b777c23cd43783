namespace KelEngine.Editor.KelEngine.util;

/// <summary>Something that blows can strike, and that counts them.</summary>
internal abstract class RigidbodyBase
{
    /// <summary>The blows applied so far.</summary>
    public int mEffectCount { get; protected set; }

    public Vector3 position => GetPosition();

    public abstract Vector3 GetPosition();

    public abstract void Apply(Force forceDef, Vector3 force);
}

/// <summary>Strikes a built ragdoll. Bodies that it lacks are passed over.</summary>
internal sealed class RigidbodyFull(RagdollBuilder mRagdoll) : RigidbodyBase
{
    private bool mStriked;
    private float mLastEffectTime;

    public override Vector3 GetPosition() => mRagdoll.BodyOf(eRadollParts.root)?.Position ?? Vector3.Zero;

    /// <summary>A failure is logged, and the blow is then not counted.</summary>
    public override void Apply(Force forceDef, Vector3 force)
    {
        try
        {
            force *= Chance.Range(0.6f, 1.2f);
            if (mRagdoll.BodyOf(eRadollParts.root) is not { } root)
                return;

            if (mStriked)
                root.AddForce(force * (MathF.Min(2, Time.Now - mLastEffectTime) * 0.5f));
            else
                StrikeFirst(forceDef.def, force);
            mStriked = true;
            mEffectCount++;
            mLastEffectTime = Time.Now;
        }
        catch (Exception error) when (error is not OutOfMemoryException)
        {
            Log.Error(error.Message);
        }
    }

    private static eRadollParts[] PartsAt(ePhysicsForceHeight height) =>
        height switch
        {
            ePhysicsForceHeight.PHYSICS_FORCE_HEIGHT_TOP => [eRadollParts.head],
            ePhysicsForceHeight.PHYSICS_FORCE_HEIGHT_MIDDLE => [eRadollParts.middleSpine],
            ePhysicsForceHeight.PHYSICS_FORCE_HEIGHT_BOTTOM => [eRadollParts.leftKnee, eRadollParts.rightKnee],
            _ => [],
        };

    private void StrikeFirst(PhysicsForce blow, Vector3 force)
    {
        // The blow acts at the world's origin, which spins the bone. Content is tuned to that.
        Share(blow.force_height, force, static (body, share) => body.AddForceAtPosition(share, Vector3.Zero));

        float[] counterShares = [blow.force_if_top, blow.force_if_middle, blow.force_if_bottom];
        foreach ((int height, float counter) in counterShares.Index().Where(entry => entry.Item > 0))
            Share((ePhysicsForceHeight)height, force * -counter, static (body, share) => body.AddForce(share));
    }

    private void Share(ePhysicsForceHeight height, Vector3 force, Action<Rigidbody, Vector3> push)
    {
        eRadollParts[] parts = PartsAt(height);
        foreach (Rigidbody body in parts.Select(mRagdoll.BodyOf).OfType<Rigidbody>())
            push(body, force / parts.Length);
    }
}
