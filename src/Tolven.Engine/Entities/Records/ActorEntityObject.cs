namespace KelEngine.Implement;

/// <summary>An actor's pooled state. Each topic of the actor keeps its fields in a file of its own, beside its operations.</summary>
internal sealed partial class ActorEntityObject : EntityObject
{
    public static readonly RecordPool<ActorEntityObject> ActorEntityObjPool = new(50);

    public bool _selectTop;
    public int mMotionAilityFlags;
    public Animator? _animator;
    public KelActorEntity? mountEntity;

    public static new void InitStaticObj(int count) => ActorEntityObjPool.Fill(count);

    public static new ActorEntityObject Alloc() => ActorEntityObjPool.Alloc();

    protected override void Reset()
    {
        base.Reset();
        _selectTop = false;
        mMotionAilityFlags = 0;
        _animator = null;
        mountEntity = null;
        ResetMovement();
        ResetAppearance();
        ResetMaterials();
    }

    protected override void FreeEntity() => ActorEntityObjPool.Free(this);

    partial void ResetMovement();

    partial void ResetAppearance();

    partial void ResetMaterials();
}
