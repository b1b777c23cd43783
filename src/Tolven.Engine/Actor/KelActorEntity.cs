namespace KelEngine;

/// <summary>
/// A character: the hero, another player, a monster, a mount. This is a facade, split by topic; nearly every operation
/// hands over to the entity component that does the work.
/// </summary>
/// <remarks>
/// Where each topic lives, below <c>Tolven.Engine</c>:
/// <list type="bullet">
/// <item>parts, meshes and bind points: <c>Actor/Parts/KelActorEntity.Parts.cs</c>; mounts: <c>Actor/Mounts</c>;</item>
/// <item>looks and renderers: <c>Actor/Materials</c>; colours: <c>Actor/Colors</c>; the face: <c>Actor/Faces</c>;</item>
/// <item>animation, clip control, animation events and facing: <c>Actor/Animation</c>;</item>
/// <item>sounds: <c>Actor/Sounds</c>; physics reactions: <c>Actor/Physics</c>;</item>
/// <item>placement and turning: <c>Motion/KelActorEntity.Placement.cs</c> and <c>.Turning.cs</c>; walking:
/// <c>Motion/Walking</c>; jumps: <c>Motion/Jumps</c>; flight: <c>Motion/Flight</c>; other movers: <c>Motion/Movers</c>;</item>
/// <item>skill actions: <c>Act/Playback</c>; ground indicators: <c>Entities/Indicators</c>; traces: <c>Entities/Traces</c>;</item>
/// <item>what every entity has (model, pose, attachments, visibility, drawing): the <see cref="Entity"/> files.</item>
/// </list>
/// </remarks>
public sealed partial class KelActorEntity : Entity, IKelActorEntity, IDetourSender
{
    private CarriedEntities? _carried;

    public KelActorEntity() => EntityType = EntityType.ActorEntity;

    /// <summary>Picking prefers this actor to nearer ones.</summary>
    public bool SelectTop
    {
        get => ActorRecord._selectTop;
        set => ActorRecord._selectTop = value;
    }

    /// <summary>The animator on the model's root, once the model is there.</summary>
    public Animator? Animator => IsValid() ? ActorRecord._animator.OrNull() : null;

    /// <summary>The actor that this one rides.</summary>
    public KelActorEntity? CSMountEntity => ActorRecord.mountEntity;

    /// <summary>Set for good once the hero has ridden this actor.</summary>
    public bool IsHeroMount { get; set; }

    internal ActorEntityObject ActorRecord => (ActorEntityObject)Record;

    private CarriedEntities Carried => _carried ??= new CarriedEntities(this);

    public int GetID() => ID;

    /// <summary>Old scripts call this. Nothing reads the flag.</summary>
    public void SetValid(bool flag) => ActorRecord.mInvalid = flag;

    /// <summary>The kinds of navigation area that the actor may enter.</summary>
    public int GetMotionAilityFlags() => ActorRecord.mMotionAilityFlags;

    public override void Update()
    {
        base.Update();
        if (IsValid())
            UpdateHighLightIntensity();
    }

    public override void Start()
    {
        ActorRecord.mMotionAilityFlags = DetourMgr.AllAreas;
        MoveSpeed = EngineDelegate.DefaultMoveSpeed;
        AddComponent(ActorRecord.mEntityMoveComponent = new KelEntityMoveTo(this));
        OnAniEvent = OnAniEventFunc;
        base.Start();
    }

    public override void Pause()
    {
        base.Pause();
        PauseAct();
        PauseMove();
    }

    public override void Restart()
    {
        base.Restart();
        RestartAct();
        RestartMove();
    }

    public override void Destroy()
    {
        if (!IsValid())
            return;

        if (!RenderVisible)
            RenderVisible = true;
        if (!LogicVisible)
            LogicVisible = true;
        base.Destroy();
    }

    public void AddEntityOnBindPoint(KelFakeEntity model, string bd_pt) => Carried.Add(model, bd_pt);

    public void DelEntityOnBindPoint(string bd_pt) => Carried.Delete(bd_pt);

    public void ClearAttachedEntity() => Carried.DeleteAll();

    /// <summary>Prepares a chain from a point in the world to the actor's head.</summary>
    public void SetActorBindChain(Vector3 chainTargetPos)
    {
        if (GetOrAddEntityComponent<KelEntityBindChain>() is { } chain)
            (chain.ChainBind, chain.ChainTarget) = (GetBindPoint("t_head"), chainTargetPos);
    }

    /// <summary>Gives the chain the effect that draws it.</summary>
    public void StartChainUpdate(SceneObject obj)
    {
        if (GetComponent<KelEntityBindChain>() is not { } chain)
            return;
        if (obj.GetComponentInChildren<Renderer>() is { } renderer)
            chain.ChainRender = renderer;
        chain.ChainObjTransform = obj.Transform;
    }

    public void RemoveActorBindChain() => GetComponent<KelEntityBindChain>()?.removeChain();

    internal override void onLoadPost()
    {
        ActorRecord._animator = GameObject?.GetComponent<Animator>();
        Animator?.Culling = AnimationCulling.AlwaysAnimate;
        Animator?.Speed = AnimationSpeed;
        base.onLoadPost();
    }

    internal override void DestoryObject()
    {
        base.DestoryObject();
        Animator?.Culling = AnimationCulling.AlwaysAnimate;
        Animator?.Speed = 1;
        ActorRecord._animator = null;
        CloseDy();
        (ActorRecord.m_dy, ActorRecord.OwnRenderers) = (null, []);
    }

    public override void OnInitSelfHoldVisComp() => EnsureSwitch<TarnSelfHoldVisComponent>();

    private protected override EntityObject InitObj() => ActorEntityObject.Alloc();
}
