using System.Globalization;

namespace KelGame;

/// <summary>
/// What scripts hold to show a particle effect inside a window: an effect template under the wrapped UI object, with an
/// offset, a rotation, a particle scale, a sorting order, a number of plays and hiding when played out.
/// </summary>
/// <remarks>
/// The sorting order that <see cref="PlayEffect(string, float, Vector3, Vector3, int, bool, int)"/> takes is absolute,
/// not an offset from the window's; -1 keeps the window's.
/// </remarks>
public sealed class GameUIEffect : GameUIComponent
{
    private const float DefaultScale = 0.5f;

    private Entity? mActor;
    private int effectId = Entity.INVALID_ID;
    private string? mPrefabName;
    private float mScale;
    private int mSortingOrder;
    private UIEffectScale? mEffScale;
    private Vector3 mEffectRot;
    private int mPlayCount = 1;
    private Vector3 mOffset;
    private bool mAutoHide = true;
    private bool mHideDestory;
    private Action? mCompleteCallback;
    private Action? mLoadCompleteCallback;

    /// <summary>The angles of the last <see cref="SetRotation"/>, for scripts to read back: its pitch and roll, and a yaw of 0.</summary>
    public float yaw;
    public float pitch;
    public float roll;

    /// <summary>Called when a scaled effect has played out.</summary>
    public Action? CompleteCallback
    {
        set => mCompleteCallback = value;
    }

    /// <summary>Called when the effect's model has loaded.</summary>
    public Action? LoadCompleteCallback
    {
        set => mLoadCompleteCallback = value;
    }

    public bool EffectVisible
    {
        get => IsEffectValid && mActor!.Visible;
        set
        {
            if (IsEffectValid)
                mActor!.Visible = value;
        }
    }

    /// <summary>A new name plays the effect again at once while the view shows, and is only kept while it is hidden.</summary>
    public string PrefabName
    {
        get => IsEffectValid ? mActor!.Name : "";
        set
        {
            if (string.Equals(value, mPrefabName, StringComparison.Ordinal))
                return;
            mPrefabName = value;
            if (Visible)
                Recreate();
        }
    }

    private bool IsEffectValid => mActor != null && mActor.ID == effectId;

    /// <param name="scale">The particle scale; negative plays without scaling, and hides by the particles' own time.</param>
    /// <param name="sortingOrder">The renderers' sorting order when scaled; -1 keeps the window's.</param>
    /// <param name="hideDestory">Deletes the effect once its object is switched off.</param>
    public void PlayEffect(
        string? tPrefabName,
        float scale,
        Vector3 rot,
        Vector3 offset,
        int sortingOrder,
        bool autoHide,
        int playCount,
        bool hideDestory
    )
    {
        if (string.IsNullOrEmpty(tPrefabName))
            return;
        mPrefabName = tPrefabName;
        mScale = scale;
        mSortingOrder = sortingOrder;
        mEffectRot = rot;
        mPlayCount = playCount;
        (mOffset, mAutoHide, mHideDestory) = (offset, autoHide, hideDestory);
        Recreate();
    }

    public void PlayEffect(
        string? tPrefabName,
        float scale,
        Vector3 rot,
        Vector3 offset,
        int sortingOrder,
        bool autoHide,
        int playCount
    ) => PlayEffect(tPrefabName, scale, rot, offset, sortingOrder, autoHide, playCount, hideDestory: false);

    public void SetScale() => SetScale(DefaultScale);

    public void SetScale(float scale) => SetScale(scale, -1);

    /// <summary>Applied by the scale component at its next frame. An effect played unscaled has none, and keeps its look.</summary>
    public void SetScale(float scale, int renderqueue)
    {
        (mScale, mSortingOrder) = (scale, renderqueue);
        if (!IsEffectValid || mActor!.GameObject is null || !mEffScale.IsAlive)
            return;
        mEffScale.RenderQueue = renderqueue;
        mEffScale.Scale = scale;
    }

    /// <summary>
    /// Turns the shown effect. Scripts' angles are tuned to this composition: yaw is the x angle of both factors and
    /// pitch the z angle of the second. Later plays do not keep it.
    /// </summary>
    public void SetRotation(float yaw, float pitch, float roll)
    {
        (this.pitch, this.roll) = (pitch, roll);
        if (IsEffectValid && mActor!.GameObject is { } model)
            model.Transform.LocalRotation = Quaternion.Euler(yaw, 0, roll) * Quaternion.Euler(yaw, 0, pitch);
    }

    /// <param name="removeAsset">Also forces the template out of the cache, though others may still refer to it.</param>
    public void ClearEffect(bool removeAsset)
    {
        if (!IsEffectValid)
            return;
        if (removeAsset)
            KelRoot.ResMgr.RemoveAsset(mActor!.Name, force: true);
        KelRoot.Scene.DelEntity(effectId);
        mActor = null;
        mEffScale = null;
        effectId = Entity.INVALID_ID;
    }

    public void DisposeActor() => ClearEffect(true);

    public override void Dispose()
    {
        base.Dispose();
        (mCompleteCallback, mLoadCompleteCallback) = (null, null);
        ClearEffect(true);
    }

    /// <summary>Marks the scale component, so that it applies the scale and the order again at its next frame.</summary>
    public void Refresh() => mEffScale.OrNull()?.Dirty = true;

    /// <summary>Forgets the name last asked for, so that the same name plays again. The shown effect stays.</summary>
    public void NotReload() => mPrefabName = null;

    /// <summary>Lets go of the effect without deleting it.</summary>
    internal void ClearEffectInfo()
    {
        mActor = null;
        effectId = Entity.INVALID_ID;
    }

    protected override bool SetPropertyImpl(UIProperty key, object? value)
    {
        if (base.SetPropertyImpl(key, value))
            return true;
        switch (key)
        {
            case UIProperty.DisposeActor:
                ClearEffect(true);
                return true;
            case UIProperty.PlayEffect:
                PlayFromText(value?.ToString() ?? "");
                return true;
            default:
                return false;
        }
    }

    protected override bool GetPropertyImpl(UIProperty key, out object? value)
    {
        if (key != UIProperty.EffectActor)
            return base.GetPropertyImpl(key, out value);
        value = IsEffectValid ? mActor!.GameObject : null;
        return true;
    }

    /// <summary>"name,order": plays unscaled, without hiding, at that sorting order.</summary>
    private void PlayFromText(string text)
    {
        string[] parts = text.Split(',');
        if (parts.Length != 2)
            return;
        int order = int.Parse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
        PlayEffect(parts[0], -1, Vector3.Zero, Vector3.Zero, order, autoHide: false, playCount: 1, hideDestory: false);
    }

    private void Recreate()
    {
        if (EngineDelegate.bForbidEffect)
            return;
        ClearEffect(false);
        if (string.IsNullOrEmpty(mPrefabName) || KelRoot.Scene is null)
            return;

        Entity effect = EffectUnderUI.Add(mPrefabName);
        (mActor, effectId) = (effect, effect.ID);
        effect.OnLoadResource += OnLoadRes;
        effect.Name = mPrefabName;
        // Devices with little memory make the entity but never load it, so that nothing shows.
        if (KelRoot.KelQualityMgr.CanCacheObject)
            effect.Load();
    }

    private void OnLoadRes()
    {
        if (!IsEffectValid || mActor!.GameObject is not { } model)
            return;
        // The window went while the effect loaded.
        if (!gameObject.IsAlive)
        {
            ClearEffect(false);
            return;
        }

        Entity effect = mActor;
        ResetEffect(effect, model);
        EffectUnderUI.Place(effect, gameObject.Transform, mOffset);
        effect.SetAniCullingType(AnimationCulling.AlwaysAnimate);
        effect.Visible = true;
        LuaUtil.AutoSetUIEntitySortingOrder(effect, gameObject);
        mLoadCompleteCallback?.Invoke();
        if (mHideDestory)
            model.GetOrAddComponent<EffectAutoDestroy>().SetAttchedEntity(effect);
        if (mScale >= 0)
            TakeOverScaling(model);
        else if (mAutoHide)
            model.GetOrAddComponent<EffectAutoHide>().ResetLifeTime();
    }

    private static void ResetEffect(Entity effect, SceneObject model)
    {
        effect.Restart();
        foreach (Delay delay in model.GetComponentsInChildren<Delay>(includeInactive: true))
            delay.Restart();
    }

    private void TakeOverScaling(SceneObject model)
    {
        UIEffectScale scaler = mEffScale = model.GetOrAddComponent<UIEffectScale>();
        if (mCompleteCallback is not null)
            scaler.AutoHideCallback = mCompleteCallback;
        scaler.mAutoHide = mAutoHide;
        scaler.ResetLifeTime();
        scaler.Scale = mScale;
        scaler.RenderQueue = mSortingOrder;
        scaler.mPlayCount = mPlayCount;
        model.Transform.LocalEulerAngles = mEffectRot;
        scaler.Dirty = true;
    }
}
