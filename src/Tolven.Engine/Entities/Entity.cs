using System.Diagnostics.CodeAnalysis;

namespace KelEngine;

/// <summary>
/// The handle of a thing in the scene. What it is told before its model has arrived is kept, and applied on arrival. The
/// state lies in a pooled record; without it the entity is destroyed, and compares equal to null.
/// </summary>
/// <remarks>
/// Where each topic lives, below <c>Tolven.Engine</c>: the model and its loading, <c>Entities/Entity.Model.cs</c>;
/// place and scale, <c>.Pose.cs</c>; bones and attachments, <c>.Attachments.cs</c>; visibility, <c>.Visibility.cs</c>;
/// layers and drawing order, <c>.Drawing.cs</c>; bounds, <c>.Bounds.cs</c>; engine components, <c>.Components.cs</c>;
/// triggers, <c>.Triggers.cs</c>; the head display, <c>Entities/Overhead</c>; the shadow, <c>Entities/Traces</c>;
/// animation, <c>Actor/Animation</c>; materials, <c>Actor/Materials</c>; skill actions, <c>Act/Playback</c>; effects,
/// <c>Motion/Effects</c>; physics, <c>Motion/Physics</c>.
/// </remarks>
public partial class Entity : IEntity
{
    public const int INVALID_ID = -1;

    private static int mDebugCount = 0x10000;

    private EntityObject? m_EntityObj;

    public Entity()
    {
        m_EntityObj = InitObj();
        m_EntityObj.TargetEntity = this;
    }

    public Entity(string name)
        : this() => Record.Name = name;

    /// <summary>Told of every model name given to any entity.</summary>
    public static Action<string>? OnSetEntityName { get; set; }

    /// <summary>Never used again in this run.</summary>
    public int ID { get; } = ++mDebugCount;

    public EntityType EntityType
    {
        get => Record.mEntityType;
        set => Record.mEntityType = value;
    }

    /// <summary>Whatever scripts know this entity by.</summary>
    public object? ServerID
    {
        get => Record.serverId;
        set => Record.serverId = value;
    }

    public bool IsHero { get; internal set; }

    public bool IsHeroTarget { get; set; }

    public bool IsHeroChild { get; set; }

    public bool CanBePickUp { get; set; } = true;

    public bool IgnorePathFindingCollision { get; set; }

    /// <summary>Above 0, the script function that hears of this entity's events.</summary>
    public int LuaCallBackReference { get; set; }

    public KelActorLuaCallParam mActorLuaCallParam
    {
        get => m_EntityObj?.mActorLuaCallParam ?? new KelActorLuaCallParam();
        set => m_EntityObj?.mActorLuaCallParam = value;
    }

    public bool LifeOver => Record.LifeOver;

    /// <summary>The seconds left until the entity deletes itself.</summary>
    public float DestroyTime => Record._destoryTime;

    /// <summary>Keeps the world rotation at identity, however the parent turns.</summary>
    internal bool IgnoreParentRotation { get; set; }

    internal ACTEffectType ActEffectType
    {
        get => m_EntityObj?.m_actEffectType ?? ACTEffectType.None;
        set
        {
            m_EntityObj?.m_actEffectType = value;
            if (IsValid() && value > ACTEffectType.None)
                KelRoot.Scene.EntityContainer.mActIdList.Add(ID);
        }
    }

    /// <summary>For the operations that need a live entity.</summary>
    private protected EntityObject Record =>
        m_EntityObj ?? throw new InvalidOperationException($"Entity {ID} has been destroyed.");

    public static bool operator ==(Entity? a, Entity? b) =>
        ReferenceEquals(a, b) || (a is null ? !b!.IsValid() : b is null && !a.IsValid());

    public static bool operator !=(Entity? a, Entity? b) => !(a == b);

    /// <summary>True from construction to destruction, with or without a model.</summary>
    [MemberNotNullWhen(true, nameof(m_EntityObj))]
    public bool IsValid() => m_EntityObj is not null;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => ID;

    public override string ToString() => $"{GetType().Name} {ID} ({m_EntityObj?.Name ?? "destroyed"})";

    public virtual void Start() => Record.Start();

    public virtual void Update()
    {
        m_EntityObj?.Update();
        if (!IsValid())
            return;

        if (IgnoreParentRotation)
            Rotation = Quaternion.Identity;
        if (m_EntityObj.bAutoDestroy && (m_EntityObj._destoryTime -= KelRoot.RealTime.DeltaTime) < 0)
            KelRoot.Scene.DelEntity(this);
    }

    /// <summary>The scene calls this. Everyone else asks the scene: <see cref="KelGameScene.DelEntity(Entity)"/>.</summary>
    public virtual void Destroy()
    {
        KelRoot.Scene.EntityContainer.mActIdList.Remove(ID);
        m_EntityObj?.Destroy();
    }

    /// <summary>The record is going back to its pool.</summary>
    public virtual void OnDestroy() => m_EntityObj = null;

    /// <summary>Deletes the entity so many seconds after its model is there. A failed load never starts the countdown.</summary>
    internal void AutoDestory(float seconds)
    {
        Record._destoryTime = seconds;
        Record.bAutoDestroy |= seconds > 0 && Transform is not null;
    }

    /// <summary>Calls the entity's script function, if it has one and still lives.</summary>
    internal void CallScript(
        EActorLuaCallback code,
        Vector3 first = default,
        Vector3 second = default,
        float number = 0,
        string text = ""
    )
    {
        if (LuaCallBackReference <= 0 || !IsValid())
            return;

        KelActorLuaCallParam call = m_EntityObj.mActorLuaCallParam;
        (call.FuncType, call.FuncReference) = ((int)code, LuaCallBackReference);
        call.Vec3Param1 = first;
        call.Vec3Param2 = second;
        call.FParam = number;
        call.StrParam = text;
        EngineDelegate.OnEntityLuaCallBack?.Invoke(call);
    }

    /// <summary>Takes a record from the pool of this kind of entity.</summary>
    private protected virtual EntityObject InitObj() => EntityObject.Alloc();
}
