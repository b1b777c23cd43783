namespace KelEngine;

// One effect can hang in front of the lens: rain on the glass, speed lines.
public sealed partial class KelCamera
{
    private Entity? mEffect;
    private Vector3 mEffectOffset;

    /// <summary>Replaces the present effect; an empty name only removes it.</summary>
    public void AddCameraEffect(string? effName, Vector3 localPos)
    {
        DestoryEffect();
        if (string.IsNullOrEmpty(effName))
            return;
        mEffect = KelRoot.Scene.AddEffect(effName, Vector3.Zero, Quaternion.Identity, scale: 1, time: -1);
        mEffect.OnLoadResource += OnLoadEffRes;
        mEffectOffset = localPos;
        if (KelRoot.KelQualityMgr.CanCacheObject)
            mEffect.Load();
    }

    public void DestoryEffect()
    {
        if (mEffect is not null)
            KelRoot.Scene.DelEntity(mEffect);
        mEffect = null;
    }

    private void OnLoadEffRes()
    {
        mEffect?.ShowAsOverlay(Transform, Vector3.One);
        mEffect?.SetLocalPosition(mEffectOffset);
    }
}
