namespace KelEngine;

/// <summary>The engine's one scene, under which levels come and go. It makes, finds and deletes every entity.</summary>
/// <remarks>
/// Where each topic lives, below <c>Tolven.Engine</c>: levels and their loading, <c>Scenes/KelBaseScene.cs</c>;
/// entities, this file; picking, <c>Scenes/KelGameScene.Picking.cs</c>; head displays, <c>.HeadUI.cs</c>; streamed
/// levels, <c>Scenes/Streaming</c>; the camera, <c>Camera/KelGameScene.Camera.cs</c>; music, <c>Audio</c>; skill-action
/// files, <c>Act/Files</c>; the close-up shadow, <c>Render/Shadows</c>; calls that scripts may still make but that do
/// nothing any more, <c>Scenes/KelGameScene.Removed.cs</c>.
/// </remarks>
public sealed partial class KelGameScene : KelBaseScene, IKelGameScene
{
    internal KelGameScene()
    {
        InitEntityAlloc();
        InitActJson();
    }

    /// <summary>The player's own character. It stays across levels.</summary>
    public Entity? Hero { get; set; }

    public Entity AddEntity() => Register(new Entity());

    public Entity AddEntity(string name) => Named(AddEntity(), name);

    public KelActorEntity AddActor()
    {
        var actor = new KelActorEntity();
        actor.Start();
        return Register(actor);
    }

    public KelActorEntity AddActor(string name) => Named(AddActor(), name);

    public IKelActorElement AddEntityElement(string name) => Register(Named(new KelActorElement(), name));

    public KelFakeEntity AddFakeEntity() => Register(new KelFakeEntity());

    public KelEntityEffect AddEffect(string name) => Register(Named(new KelEntityEffect(), name));

    /// <param name="scale">0 counts as 1.</param>
    /// <param name="time">Above 0, the seconds after its arrival at which the effect is deleted.</param>
    public KelEntityEffect AddEffect(string name, Vector3 position, Quaternion rotation, float scale, float time)
    {
        KelEntityEffect effect = AddEffect(name);
        effect.Position = position;
        effect.Rotation = rotation;
        if (scale is not (0 or 1))
            effect.Scale = Vector3.One * scale;
        if (time > 0)
            effect.AutoDestory(time);
        return effect;
    }

    public Entity? GetEntityByID(int id) => EntityContainer.GetEntityByID(id);

    public Entity? GetEntityByGameObject(SceneObject? model) => EntityContainer.GetEntityByGameObject(model);

    public void DelEntity(Entity? entity) => EntityContainer.DelEntity(entity);

    public void DelEntity(int id) => EntityContainer.DelEntity(id);

    public void AddFakeEntityToPickUpList(KelFakeEntity entity) => EntityContainer.AddFakeEntityToPickUpList(entity);

    public void SetHero(Entity? entity)
    {
        if (entity == null)
            return;

        Hero?.IsHero = false;
        Hero = entity;
        entity.IsHero = true;
        entity.OnLoadResource -= FollowHero;
        entity.OnLoadResource += FollowHero;
        if (entity.ResStatus == ResStatus.OK)
            FollowHero();
    }

    public override void LateUpdate()
    {
        CameraLateUpdate();
        TakeCameraSnapshot();
        OrderHeadUI();
        base.LateUpdate();
    }

    IEntity IKelGameScene.AddEntity() => AddEntity();

    IEntity IKelGameScene.AddEntity(string name) => AddEntity(name);

    IKelActorEntity IKelGameScene.AddActor() => AddActor();

    IKelActorEntity IKelGameScene.AddActor(string name) => AddActor(name);

    IEntity IKelGameScene.AddEffect(string name, Vector3 position, Quaternion rotation, float scale, float time) =>
        AddEffect(name, position, rotation, scale, time);

    void IKelGameScene.DelEntity(IEntity? entity) => DelEntity(entity as Entity);

    void IKelGameScene.SetHero(IEntity? entity) => SetHero(entity as Entity);

    // So that the first fight allocates no records.
    private static void InitEntityAlloc()
    {
        EntityObject.InitStaticObj(100);
        ActorEntityObject.InitStaticObj(30);
        ElementEntityObject.InitStaticObj(50);
        FakeEntityObject.InitStaticObj(20);
    }

    private static T Named<T>(T entity, string name)
        where T : Entity
    {
        entity.Name = name;
        return entity;
    }

    private T Register<T>(T entity)
        where T : Entity
    {
        EntityContainer.AddEntity(entity);
        return entity;
    }
}
