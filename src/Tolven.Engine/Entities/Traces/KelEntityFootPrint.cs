namespace KelEngine.Implement;

/// <summary>An object on loan from the resource cache.</summary>
internal sealed record BorrowedTemplate(string Name, PlatformObject? Asset)
{
    public SceneObject? Object => (Asset as SceneObject).OrNull();

    public void GiveBack()
    {
        if (Asset is not null)
            KelRoot.ResMgr.ReleaseAsset(Name, Asset);
    }
}

/// <summary>Drags a trail along with an entity, or drops footprints behind it. Both linger for a while after they stop.</summary>
internal sealed class KelEntityFootPrint : KelEntityComponent
{
    public const int Stop = -1;
    public const int Trail = 0;
    public const int Footprints = 1;
    public const int Both = 2;

    private const float mTrailTarTime = 5;
    private const int maxNum = 10;
    private const float Lift = 0.05f;

    // Each print holds the loan of the template it was copied from: a copy draws with its bundle's materials and
    // shaders, which close with the bundle once nobody borrows it.
    private readonly (SceneObject? Print, BorrowedTemplate? Template)[] fpObjArr = new (
        SceneObject?,
        BorrowedTemplate?
    )[maxNum];
    private int curIdx;
    private Vector3 oldPos;
    private BorrowedTemplate? _printTemplate;

    private SceneObject? mTrailObj;
    private BorrowedTemplate? _trailTemplate;

    // The seconds until each is cleared away; null while it is in use.
    private float? _trailLife;
    private float? _printsLife;

    /// <summary>How far the entity walks between two footprints.</summary>
    public float DistanceLimit { get; private set; } = 1.5f;

    public void ChangeFPDistanceLimit(float value) => DistanceLimit = value;

    /// <summary>Takes one template over, as a trail (<see cref="Trail"/>) or as footprints; <see cref="Stop"/> stops both.</summary>
    public bool StartFootPrint(int Type, BorrowedTemplate? copy, float LifeTime) =>
        Type switch
        {
            Trail => StartFootPrint(copy, null, LifeTime),
            Footprints => StartFootPrint(null, copy, LifeTime),
            Stop => StartFootPrint(null, null, LifeTime),
            _ => true,
        };

    /// <summary>Takes the templates over. With neither, everything stops.</summary>
    /// <param name="lifeTime">How long the footprints outlast their stop.</param>
    public bool StartFootPrint(BorrowedTemplate? trail, BorrowedTemplate? prints, float lifeTime)
    {
        Transform? root = Entity?.Transform;
        BorrowedTemplate? old = _printTemplate;
        (_printTemplate, _printsLife) = (Keep(prints, root), lifeTime);
        GiveBackUnused(old);
        if (_printTemplate is not null)
            (oldPos, _printsLife) = (root!.Position, null);

        if (Keep(trail, root) is { } kept)
            AttachTrail(kept, root!);
        else
            ReleaseTrail();
        return root is not null;
    }

    public override void Update()
    {
        float delta = KelRoot.RealTime.DeltaTime;
        if ((_trailLife -= delta) <= 0)
            DestroyTrail();
        if ((_printsLife -= delta) <= 0)
            DestroyPrints();
        if (
            _printTemplate?.Object is { } template
            && Entity!.Transform is { } root
            && Vector3.Distance(root.Position, oldPos) > DistanceLimit
        )
            DropPrint(template, root);
    }

    // The trail hangs on the model, which is going back to its pool.
    public override void OnDestoryObj() => DestroyTrail();

    public override void OnDestroy()
    {
        DestroyPrints();
        _printTemplate?.GiveBack();
        _printTemplate = null;
    }

    private static BorrowedTemplate? Keep(BorrowedTemplate? template, Transform? root)
    {
        if (template?.Object is not { } copy || root is null)
        {
            template?.GiveBack();
            return null;
        }

        copy.SetActive(false);
        copy.KeepAcrossScenes();
        return template;
    }

    /// <summary>A trail that still lingers is taken up again.</summary>
    private void AttachTrail(BorrowedTemplate template, Transform root)
    {
        if (mTrailObj.IsAlive)
        {
            template.GiveBack();
        }
        else
        {
            DestroyTrail();
            (mTrailObj, _trailTemplate) = (template.Object!.Copy(root), template);
        }

        mTrailObj.Transform.SetParent(root);
        mTrailObj.Transform.LocalPosition = Vector3.Zero;
        mTrailObj.SetActive(true);
        _trailLife = null;
    }

    private void ReleaseTrail()
    {
        mTrailObj.OrNull()?.Transform.SetParent(null);
        _trailLife = mTrailTarTime;
    }

    private void DropPrint(SceneObject template, Transform root)
    {
        ref (SceneObject? Print, BorrowedTemplate? Template) slot = ref fpObjArr[curIdx];
        BorrowedTemplate? before = slot.Template;
        if (!slot.Print.IsAlive || before?.Name != _printTemplate!.Name)
        {
            slot.Print?.Destroy();
            slot.Print = template.Copy();
        }
        slot.Template = _printTemplate;
        GiveBackUnused(before);

        // Off and on again, so that its effects start over.
        slot.Print!.SetActive(false);
        slot.Print.Transform.SetPositionAndRotation(root.Position + Vector3.Up * Lift, root.Rotation);
        slot.Print.SetActive(true);
        (curIdx, oldPos) = ((curIdx + 1) % maxNum, root.Position);
    }

    private void DestroyTrail()
    {
        mTrailObj?.DestroyNow();
        _trailTemplate?.GiveBack();
        (mTrailObj, _trailTemplate, _trailLife) = (null, null, null);
    }

    private void DestroyPrints()
    {
        foreach ((SceneObject? print, _) in fpObjArr)
            print?.Destroy();
        for (int i = 0; i < fpObjArr.Length; i++)
        {
            BorrowedTemplate? template = fpObjArr[i].Template;
            fpObjArr[i] = default;
            GiveBackUnused(template);
        }
        _printsLife = null;
    }

    /// <summary>Gives a loan back once neither new prints nor any print still lying are copied from it.</summary>
    private void GiveBackUnused(BorrowedTemplate? template)
    {
        // Two loans of one template are equal records, but each is given back once.
        if (template is null || ReferenceEquals(template, _printTemplate))
            return;
        foreach ((_, BorrowedTemplate? used) in fpObjArr)
        {
            if (ReferenceEquals(used, template))
                return;
        }
        template.GiveBack();
    }
}
