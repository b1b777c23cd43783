/*
 * Feeds slider values to a FaceSystemDriver that arrives with a loaded template. Init starts the
 * load; Apply records a value in dataDic, queues it and calls Drive, which empties the queue only
 * once the driver is there. OnTemplateLoaded attaches the driver to the model and drives what has
 * waited. Remove puts the sliders to rest, and Clear gives up the driver too.
 */
namespace KelEngine.Implement;

/// <summary>An actor's face sliders: loads their driver, holds values back until it is there, and skips those it has.</summary>
internal sealed class TarnActorMakeFace : KelEntityComponent
{
    /// <summary>
    /// Has to match the driver's middle, the value at which a slider changes nothing.
    /// </summary>
    private const byte AtRest = 50;

    private readonly ObjectRes _template = new();
    private readonly Queue<FaceBoneData> waitDataList = [];
    /// <summary>
    /// The last value by identifier. It is null until Init starts a load, and Apply ignores values
    /// until then.
    /// </summary>
    private Dictionary<int, byte>? dataDic;
    private FaceSystemDriver? faceDriver;

    public bool Inited => faceDriver is not null;

    /// <summary>
    /// Face type 3 with subtype 7 gives 307. Keys stay distinct while subtypes lie between 0 and
    /// 99.
    /// </summary>
    public static int GetIdentifier(int faceType, int subType) => subType + faceType * 100;

    public FaceSystemDriver? GetFaceSystemDriver() => faceDriver;

    public Texture? GetFaceMask() => faceDriver?.FaceMask;

    public void EnableLateUpdate(bool enable) => faceDriver?.LateUpdateEnable = enable;

    public void Init(string name, int maxPart)
    {
        if (maxPart <= 0 || _template.ResStatus != ResStatus.NONE)
            return;
        dataDic = new Dictionary<int, byte>(100);
        _template.Name = name;
        // Set before Load, so that a load which completes at once still finds its handler.
        _template.OnResLoaded = OnTemplateLoaded;
        _template.Load();
    }

    public void Apply(int faceType, int subType, int attr)
    {
        int key = GetIdentifier(faceType, subType);
        if (dataDic is null || (dataDic.TryGetValue(key, out byte known) && known == (byte)attr))
            return;

        dataDic[key] = (byte)attr;
        (int change, int axis) = Math.DivRem(subType - 1, 3);
        // Subtypes 1 to 3 move, 4 to 6 turn and 7 to 9 scale, along x, y and z in turn: 5 gives 4
        // / 3 = 1, remainder 1, a rotation about Y. This relies on the order of both enums.
        waitDataList.Enqueue(new FaceBoneData(faceType, attr, (PartChange)change, (PartAxis)axis));
        Drive();
    }

    /// <summary>The entries before a malformed one are applied.</summary>
    public void ApplyAll(string faceInfo)
    {
        foreach (string entry in faceInfo.Split(':'))
        {
            if (FaceText.Integers(entry, ',') is not [_, var faceType, var subType, var attr, ..])
                throw new FormatException($"The face slider \"{entry}\" should be index,faceType,subType,value.");
            Apply(faceType, subType, attr);
        }
    }

    public void Remove()
    {
        faceDriver?.ResetSliders();
        // Values still waiting must go too, or they would be applied when the driver arrives.
        waitDataList.Clear();
        RevertDataList();
    }

    private void RevertDataList()
    {
        // Without this, Apply would take a value set before the removal for known and skip it,
        // though the slider is back at rest. The keys are copied because the loop writes to the
        // dictionary.
        foreach (int key in dataDic?.Keys.ToArray() ?? [])
            dataDic![key] = AtRest;
    }

    public void Clear()
    {
        Remove();
        faceDriver = null;
        _template.DestoryObject();
    }

    // The model returns to a pool, and must not take this face along.
    public override void OnDestoryObj()
    {
        // A load still under way goes on, and the values waiting for it are kept.
        if (Inited)
            Clear();
    }

    public override void OnDestroy() => Clear();

    private void OnTemplateLoaded()
    {
        if (
            Entity?.GameObject is not { } model
            || (_template.Object as SceneObject)?.GetComponent<FaceSystemDriver>() is not { } driver
        )
        {
            _template.DestoryObject();
            return;
        }

        // The driver searches the model for the head, not its own template. Init must precede
        // Drive, as a driver without states drops the values it is given.
        driver.Transform.SetParent(model.Transform, keepWorldPose: false);
        (faceDriver = driver).Init(model.Transform);
        Drive();
    }

    private void Drive()
    {
        while (faceDriver is not null && waitDataList.TryDequeue(out FaceBoneData slider))
            faceDriver.Apply(slider.type, slider.attr, slider.part, slider.axis);
    }

    private readonly record struct FaceBoneData(int type, int attr, PartChange part, PartAxis axis);
}
