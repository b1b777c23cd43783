using BrioUI;

namespace KelGame;

/// <summary>
/// A model shown inside a window: a player actor, perhaps on a mount, perhaps before a back scene, perhaps wearing an
/// effect. The entities belong to the game scene and are taken over while shown (layer, parent, animator culling) and
/// handed back before they are deleted. The kinds differ only in how the picture reaches the window.
/// </summary>
public abstract partial class GameUIModelBase : GameUIComponent
{
    public enum BodyShowType
    {
        Whole,
        Half,
        Head,
    }

    public enum MaterialIdx
    {
        DefaultMaterial,
        UIMaterial,
    }

    public enum EnityType
    {
        Player,
        Mount,
        BackScene,
    }

    /// <summary>Seconds of every zoom tween.</summary>
    public const float ZoomTimer = 0.5f;

    /// <summary>Seconds of every rotation tween.</summary>
    protected const float mRotationTime = 0.3f;

    public Action? onLoadComplete;
    public Action? onZoomIn;
    public Action? onZoomOut;

    /// <summary>Hears each turn, in degrees.</summary>
    public Action<float>? onRotation;

    protected KelActorEntity? mPlayerEntity;
    protected KelActorEntity? mMountEntity;
    protected bool mPlayerLoadComplete;
    protected bool mMountLoadComplete;
    protected Graphic? mUITex;
    protected string mPlayerResName = "";
    protected string mMountResName = "";
    protected bool mLogicVisible = true;
    protected Entity? mBackSceneEntity;
    protected string mBackSceneResName = "";
    protected bool mBackSceneLoadComplete;
    protected Vector3 mBackSceneOffset;

    private AnimationCulling mPlayerOriginCullingMode = AnimationCulling.SkipPose;
    private AnimationCulling mMountOriginCullingMode = AnimationCulling.SkipPose;
    private Dictionary<string, KelActorEntity>? _Cache;

    public int ShowType { get; set; }
    public bool ForbidRotate { get; set; }
    public float BodySize { get; set; }
    public float BodySizeNonWhole { get; set; }
    public float HalfBodySize { get; set; }
    public float HeadBodySize { get; set; }
    public float InitialAngle { get; set; }
    public float PosXOffset { get; set; }
    public float PosYOffset { get; set; }
    public float PosXFactor { get; set; }
    public float PosYFactor { get; set; }
    public float FootHeight { get; set; }
    public float MountPosXOffset { get; set; }
    public float MountInitialAngle { get; set; }
    public float MountHeight { get; set; }
    public float RidingHeight { get; set; }

    /// <summary>Keeps every player model loaded, hidden, by name, so that switching back costs nothing.</summary>
    public bool OpenCache { get; set; }

    /// <summary>Whether player, mount and back scene have their models; absent ones count as loaded.</summary>
    public bool LoadComplete
    {
        get
        {
            if (mPlayerEntity is not null)
                TakeOverArrived(mPlayerEntity, ref mPlayerLoadComplete, OnPlayerLoadDone);
            TakeOverArrived(mMountEntity, ref mMountLoadComplete, OnMountLoadDone);
            TakeOverArrived(mBackSceneEntity, ref mBackSceneLoadComplete, OnBackSceneLoadDone);
            return mPlayerLoadComplete && mMountLoadComplete && mBackSceneLoadComplete;
        }
    }

    /// <summary>The mount when there is one, since it carries the rider; else the player.</summary>
    public KelActorEntity? LogicEntity => mMountEntity ?? mPlayerEntity;

    public KelActorEntity? Entity => mPlayerEntity;
    public KelActorEntity? MountEntity => mMountEntity;
    public Entity? BackSceneEntity => mBackSceneEntity;
    public bool LogicVisible => mPlayerEntity?.LogicVisible ?? false;

    /// <summary>Where the entities hang.</summary>
    protected virtual Transform? ModelRoot => mUITex.OrNull()?.Transform;

    protected virtual int RenderLayer => RenderLayerDef.RL_ACTOR;

    public virtual bool Is3DModel() => true;

    public bool IsValid() => mPlayerEntity is not null && mPlayerEntity.IsValid();

    public virtual void Load(string? res)
    {
        res ??= "";
        if (mPlayerEntity is not null)
        {
            if (mPlayerResName == res)
            {
                if (mPlayerLoadComplete)
                    AddNextFrameExecute();
                return;
            }
            mPlayerLoadComplete = false;
            if (OpenCache)
            {
                if (SwapToCached(res))
                    return;
            }
            else
                RemovePlayer();
        }
        mPlayerLoadComplete = false;
        mPlayerResName = res;
        mPlayerEntity = KelRoot.Scene.AddActor();
        mPlayerEntity.Name = res;
        mPlayerEntity.OnLoadResource += OnPlayerLoadDone;
        mPlayerEntity.Load();
        mPlayerEntity.SetMaterialByIdx((int)MaterialIdx.UIMaterial);
        if (OpenCache)
            (_Cache ??= []).TryAdd(res, mPlayerEntity);
    }

    /// <summary>The player's model has arrived. Only the current player's own arrival counts.</summary>
    public void OnPlayerLoadDone()
    {
        if (mPlayerEntity is not { } player || !player.GameObject.IsAlive)
            return;
        mPlayerLoadComplete = true;
        player.OnLoadResource -= OnPlayerLoadDone;
        SetEntityTempInfo(player, isMount: false);
        AddNextFrameExecute();
    }

    public virtual void SetModelRotation(float y) => LogicEntity?.Rotation = Quaternion.Euler(0, y, 0);

    /// <summary>Shows or hides player and mount; windows call it for the views of their canvas.</summary>
    public void SetModelVisible(bool v)
    {
        mLogicVisible = v;
        mPlayerEntity?.RenderVisible = v;
        mMountEntity?.RenderVisible = v;
    }

    /// <summary>Puts a transform and all below it on a layer.</summary>
    public void ChangeLayer(Transform? trans, int layer)
    {
        if (!trans.IsAlive)
            return;
        trans.SceneObject.Layer = layer;
        foreach (Transform child in trans.Children)
            ChangeLayer(child, layer);
    }

    /// <summary>Removes every entity and resets the view, which can then be loaded like a new one.</summary>
    public virtual void DisposeModel()
    {
        onLoadComplete = null;
        (mPlayerLoadComplete, mMountLoadComplete) = (false, false);
        (mPlayerResName, mMountResName) = ("", "");
        (mZoomIn, mZoomOut) = (false, true);
        DestroyZoomTweens();
        StopRotation();
        mRotationBack = false;
        DestroyRotationTweens();
        if (!mLogicVisible)
        {
            mLogicVisible = true;
            foreach (KelActorEntity? actor in (ReadOnlySpan<KelActorEntity?>)[mPlayerEntity, mMountEntity])
            {
                actor?.RenderVisible = true;
                actor?.ForceLOD(-1);
            }
        }
        mPlayerEntity?.RemoveFaceDriver();
        mMountEntity?.SetMaterialByIdx((int)MaterialIdx.DefaultMaterial);
        RealRemoveMount(dispose: true);
        if (OpenCache && _Cache is not null)
        {
            foreach (KelActorEntity cached in _Cache.Values)
                DeleteActor(cached, isMount: false);
            _Cache = null;
        }
        else
            RemovePlayer();
        mPlayerEntity = null;
        RemoveBackScene();
        RemoveEffect();
    }

    /// <summary>Drops the callbacks; the entities stay until <see cref="DisposeModel"/>.</summary>
    public override void Dispose()
    {
        base.Dispose();
        onLoadComplete = null;
        onZoomIn = null;
        onZoomOut = null;
        onRotation = null;
        StopRotation();
    }

    /// <summary>Places and sizes the entities once all have arrived.</summary>
    protected virtual void AutoSet() { }

    protected override void OnInit()
    {
        mUITex = gameObject.OrNull()?.GetComponent<Graphic>();
        AddDragCallBack(OnRotaModel);
    }

    /// <summary>One check a view on the next logic tick, however often it was asked for meanwhile.</summary>
    protected void AddNextFrameExecute()
    {
        Events.Common.NextFrameExecute -= NextFrameCheck;
        Events.Common.NextFrameExecute += NextFrameCheck;
    }

    /// <summary>Takes an actor into the view: its layer, its parent, and an animator that never stops for culling.</summary>
    protected void SetEntityTempInfo(KelActorEntity actor, bool isMount)
    {
        actor.SetLayer(RenderLayer);
        actor.Parent = ModelRoot;
        if (AnimatorOf(actor) is not { } animator)
            return;
        if (isMount)
            mMountOriginCullingMode = animator.Culling;
        else
            mPlayerOriginCullingMode = animator.Culling;
        animator.Culling = AnimationCulling.AlwaysAnimate;
    }

    /// <summary>Gives an actor back to the world as it came.</summary>
    protected void RemoveEntityTempInfo(KelActorEntity? actor, bool isMount)
    {
        if (actor is null)
            return;
        AnimatorOf(actor)?.Culling = isMount ? mMountOriginCullingMode : mPlayerOriginCullingMode;
        actor.StopAct((HashSet<string>?)null);
        actor.SetLayer(RenderLayerDef.RL_ACTOR);
        actor.Scale = Vector3.One;
    }

    protected void RemovePlayer()
    {
        if (mPlayerEntity is not null)
        {
            DeleteActor(mPlayerEntity, isMount: false);
            mPlayerEntity = null;
        }
        DestroyZoomTweens();
        DestroyRotationTweens();
        mRotationBack = false;
    }

    private static Animator? AnimatorOf(Entity actor) =>
        actor.GameObject.OrNull()?.GetComponentInChildren<Animator>(includeInactive: true);

    /// <summary>An absent entity counts as loaded.</summary>
    private static void TakeOverArrived(Entity? entity, ref bool loaded, Action handler)
    {
        if (entity is null)
            loaded = true;
        if (entity is null || loaded || !entity.GameObject.IsAlive)
            return;
        loaded = true;
        entity.OnLoadResource -= handler;
    }

    private void NextFrameCheck()
    {
        if (!LoadComplete)
            return;
        AutoSet();
        mPlayerEntity?.ForceLOD(0);
        mMountEntity?.ForceLOD(0);
        if (onLoadComplete is null)
            return;
        onLoadComplete();
        if (mZoomIn)
        {
            mZoomIn = false;
            ZoomIn();
        }
        if (mRotationBack)
        {
            mRotationBack = false;
            RotationBack();
        }
    }

    /// <returns>True when the name was cached and its actor is now the player.</returns>
    private bool SwapToCached(string res)
    {
        _Cache ??= [];
        _Cache.TryAdd(mPlayerResName, mPlayerEntity!);
        if (_Cache.TryGetValue(mPlayerResName, out KelActorEntity? outgoing))
        {
            outgoing.Visible = false;
            // A model that arrives after it was swapped out must not be taken for the current one's.
            outgoing.OnLoadResource -= OnPlayerLoadDone;
        }
        mPlayerResName = res;
        if (!_Cache.TryGetValue(res, out KelActorEntity? cached))
            return false;

        mPlayerEntity = cached;
        cached.Visible = true;
        mPlayerLoadComplete = cached.GameObject.IsAlive;
        if (mPlayerLoadComplete)
            OnPlayerLoadDone();
        else
            cached.OnLoadResource += OnPlayerLoadDone;
        return true;
    }

    private void DeleteActor(KelActorEntity actor, bool isMount)
    {
        RemoveEntityTempInfo(actor, isMount);
        actor.OnLoadResource = null;
        KelRoot.Scene.DelEntity(actor);
    }
}
