namespace KelEngine.Implement;

/// <summary>A model, such as a prop, at a bind point of the caster or of each target: hung there, or only put there.</summary>
[ActTypeName(ActType.ActorAttachment)]
internal sealed class KelActActorAttachment : KelActComponent
{
    private readonly List<PlacedEffect> _models = [];

    public string EffectName { get; set; } = "dunji.prefab";
    public string BindPoint { get; set; } = "self";
    public bool AttachToActor { get; set; } = true;
    public bool IsTargetActor { get; set; }

    /// <summary>Above 0, the seconds after which the clip ends at the latest.</summary>
    public float MaxTime { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;

    private protected override string AssetName => EffectName;

    // Asking for a copy and giving it back leaves one ready in the pool.
    public override void PreLoad() =>
        KelRoot.ResMgr.GetAsset(EffectName, static (name, asset) => KelRoot.ResMgr.ReleaseAsset(name, asset));

    public override void Update()
    {
        base.Update();
        EndAfter(MaxTime);
    }

    private protected override void OnTrigger()
    {
        if (LoadedEntity is not { } owner)
            return;

        if (!IsTargetActor)
        {
            TryPlace(owner);
            return;
        }
        foreach (Entity? target in Act.TargetList)
        {
            if (target == null || !TryPlace(target))
                return;
        }
    }

    private protected override void Undo() => PlacedEffect.RemoveAll(_models);

    private bool TryPlace(Entity host)
    {
        if ((AttachToActor ? HangOn(host) : PutAt(host)) is not { } model)
            return false;

        _models.Add(new(model, AttachToActor ? host : null));
        model.Scale = Scale;
        PlacedEffect.Load(model);
        return true;
    }

    private Entity? HangOn(Entity host)
    {
        if (host is KelActorEntity)
            return host.AddAttach(EffectName, BindPoint);
        Log.Error($"The skill action \"{Act.ActName}\" cannot hang \"{EffectName}\" on {host}, which is not an actor.");
        return null;
    }

    private Entity? PutAt(Entity host)
    {
        if (host.GetBindPoint(BindPoint) is not { } point)
            return null;
        Entity model = KelRoot.Scene.AddEntity(EffectName);
        (model.Position, model.Rotation) = (point.Position, point.Rotation);
        return model;
    }
}
