namespace KelEngine.Implement;

/// <summary>An entity's pooled state: its model, its components, and what it was told before the model came.</summary>
internal class EntityObject : GameObjectRes
{
    public static readonly RecordPool<EntityObject> EntityObjPool = new(100);

    public readonly Dictionary<string, Transform> cacheTransform = [];

    /// <summary>The bones of the model that were switched, with how the model had them before.</summary>
    public readonly Dictionary<Transform, bool> switchedBones = [];
    public KelActorLuaCallParam mActorLuaCallParam = new();
    public Entity? TargetEntity;

    public object? serverId;
    public EntityType mEntityType;
    public ACTEffectType m_actEffectType;
    public int mLayer;
    public bool bAutoDestroy;
    public float _destoryTime;
    public Action? _onLoadResource;

    public Vector3 mPos;
    public Quaternion mRotation;
    public Vector3 mScale;
    public Vector3 mOri;
    public Transform? mParent;

    public TarnActorBoneCollection? mBones;
    public KelEntityRenderVisServiceComp? mVisibleComponet;

    /// <summary>Kept once found, since walkers read their neighbours' boxes every step.</summary>
    internal KelEntityBoundComponent? mBoundComponent;
    public KelEntityAttachComponent? attachComponet;

    public EntityObject() => Reset();

    public static void InitStaticObj(int count) => EntityObjPool.Fill(count);

    public static EntityObject Alloc() => EntityObjPool.Alloc();

    /// <summary>Whether the components are being told, or have been told, of a model.</summary>
    public bool HasModelArrived => BGameObj && HasArrived;

    public void TakeNewGUID() => GUID = CreateGUID();

    public override void OnLoadObj()
    {
        // A component may delete the entity, and this record may then already serve another.
        Entity? entity = TargetEntity;
        base.OnLoadObj();
        if (entity == TargetEntity)
            entity?.OnLoadObj();
    }

    public override void DestoryObject()
    {
        base.DestoryObject();
        TargetEntity?.DestoryObject();
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        TargetEntity?.OnDestroy();
        TargetEntity = null;
        Reset();
        FreeEntity();
    }

    public override void ClearList()
    {
        // A late callback on one of these must not reach the record's next entity.
        foreach (KelBaseComponent component in Components)
            component.Owner = null;
        base.ClearList();
    }

    protected override void OnLoadRes(string name)
    {
        base.OnLoadRes(name);
        TargetEntity?.OnLoadRes(name);
    }

    /// <summary>Gives every field its starting value, in a new record and in a returned one alike.</summary>
    protected virtual void Reset()
    {
        ResetComponentState();
        serverId = null;
        mEntityType = EntityType.DefaultEntity;
        m_actEffectType = ACTEffectType.None;
        mLayer = -1;
        bAutoDestroy = false;
        _destoryTime = -1;
        _onLoadResource = null;
        Priority = LoadPriority.Default;
        mPos = Vector3.Zero;
        mRotation = Quaternion.Identity;
        mScale = Vector3.One;
        mOri = Vector3.Forward;
        mParent = null;
        (mBones, mVisibleComponet, attachComponet, mBoundComponent) = (null, null, null, null);
        cacheTransform.Clear();
        switchedBones.Clear();
    }

    protected virtual void FreeEntity() => EntityObjPool.Free(this);
}
