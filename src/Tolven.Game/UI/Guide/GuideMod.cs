namespace KelGame;

/// <summary>Keeps the particle effects that guide steps place inside windows, until the scripts remove them.</summary>
public sealed class GuideMod : KelModule
{
    private static GuideMod? sInstance;

    static GuideMod() => StaticState.OnReset(() => sInstance = null);

    private readonly Dictionary<int, GuideEffect> mEffectDic = [];

    public GuideMod() => sInstance = this;

    public static GuideMod? Instance => sInstance;

    /// <param name="order">The effect's sorting order; 0 or less leaves the template's.</param>
    /// <returns>The effect entity, whose id <see cref="Remove"/> takes.</returns>
    public Entity? AddEffect(SceneObject? parent, string? name, float offsetX, float offsetY, int order)
    {
        if (string.IsNullOrEmpty(name) || KelRoot.Scene is null)
            return null;
        var effect = new GuideEffect(parent, name, new Vector3(offsetX, offsetY, 0), order);
        mEffectDic[effect.mActor!.ID] = effect;
        return effect.mActor;
    }

    /// <summary>Deletes the effect and forces its asset out of the cache, though others may still refer to it.</summary>
    public void Remove(int id)
    {
        if (!mEffectDic.Remove(id, out GuideEffect? effect))
            return;
        effect.Dispose();
    }

    public override void Dispose()
    {
        foreach (GuideEffect effect in mEffectDic.Values)
            effect.Dispose();
        mEffectDic.Clear();
    }

    /// <summary>One effect entity under a UI object.</summary>
    public sealed class GuideEffect
    {
        public Entity? mActor;
        public Vector3 mOffset;
        public SceneObject? mRoot;
        public int mSortingOrder;

        public GuideEffect(SceneObject? parent, string name, Vector3 offset, int order)
        {
            (mRoot, mOffset, mSortingOrder) = (parent, offset, order);
            Entity effect = mActor = EffectUnderUI.Add(name);
            effect.OnLoadResource += OnLoaded;
            effect.Load();
        }

        public void Dispose()
        {
            if (mActor is not { } effect || !KelRoot.IsRunning)
                return;
            mActor = null;
            string name = effect.Name;
            KelRoot.Scene.DelEntity(effect);
            KelRoot.ResMgr.RemoveAsset(name, force: true);
        }

        private void OnLoaded()
        {
            if (mActor is not { } effect || !effect.IsValid())
                return;
            if (EffectUnderUI.Place(effect, mRoot.OrNull()?.Transform, mOffset) is { } model && mSortingOrder > 0)
                model.GetOrAddComponent<ChangeRenderQueue>().RenderQueue = mSortingOrder;
        }
    }
}
