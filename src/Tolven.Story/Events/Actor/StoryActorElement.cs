namespace KelEngine.Story;

/// <summary>An extra part of a story actor: its type, its model and up to two custom colours.</summary>
public class StoryActorElement
{
    private string _resourceName = "";

    public StoryActorElement(StoryActor? ownerActor)
    {
        OwnerActor = ownerActor;
        CustomColor1 = new CustomElementColor(this);
        CustomColor2 = new CustomElementColor(this);
    }

    public StoryActorElement(StoryActor? ownerActor, JsonActorElement record)
    {
        OwnerActor = ownerActor;
        ElementType = record.ElementType;
        ResourceName = record.ResourceName ?? "";
        CustomColor1 = new CustomElementColor(record.CustomColor1, this);
        CustomColor2 = new CustomElementColor(record.CustomColor2, this);
    }

    public EPlayerElement ElementType { get; set; } = EPlayerElement.DefaultElement;

    public string ResourceName
    {
        get => _resourceName;
        set
        {
            if (value == _resourceName)
                return;
            _resourceName = value ?? "";
            HasResourceLoaded = false;
        }
    }

    public string ParamedResourceName => ResourceName;

    public CustomElementColor CustomColor1 { get; }

    public CustomElementColor CustomColor2 { get; }

    public bool HasResourceLoaded { get; private set; }

    public StoryActor? OwnerActor { get; }

    public event EventHandler? LoadFinished;

    /// <summary>Warms the cache for the part's model; the actor entity loads the part itself.</summary>
    public void LoadResource()
    {
        if (string.IsNullOrEmpty(ResourceName))
        {
            Finished();
            return;
        }
        // An unknown name is never answered: the actor then waits out the story's load time.
        KelRoot.ResMgr.GetAsset(
            KelUtility.GetNameWithExtension(ResourceName, ".prefab"),
            (name, asset) =>
            {
                KelRoot.ResMgr.ReleaseAsset(name, asset);
                Finished();
            },
            LoadPriority.Default,
            ECacheType.AutoDestroy
        );
    }

    private void Finished()
    {
        HasResourceLoaded = true;
        LoadFinished?.Invoke(this, EventArgs.Empty);
    }
}

/// <summary>One custom colour of an actor part, as colour text; empty for none.</summary>
public class CustomElementColor
{
    public CustomElementColor(StoryActorElement ownerElement)
        : this("", ownerElement) { }

    public CustomElementColor(string? colorParam, StoryActorElement ownerElement)
    {
        ColorParam = colorParam ?? "";
        OwnerElement = ownerElement;
        IsEnableInEditor = ColorParam.Length > 0;
    }

    /// <summary>The colour text; empty for none. It is never null: a null is taken as empty, as at creation.</summary>
    public string ColorParam
    {
        get;
        set => field = value ?? "";
    }

    public bool IsEnableInEditor { get; set; }

    public StoryActorElement OwnerElement { get; }

    public bool IsEnable => ColorParam.Length > 0;

    public Color TheColor => IsEnable ? StoryUtility.StringToColor(ColorParam) : Color.Black;
}

public class JsonActorElement : JsonObject
{
    public JsonActorElement() { }

    public JsonActorElement(StoryActorElement element)
    {
        ElementType = element.ElementType;
        ResourceName = KelUtility.GetNameWithExtension(element.ResourceName, ".prefab");
        CustomColor1 = element.CustomColor1.ColorParam;
        CustomColor2 = element.CustomColor2.ColorParam;
    }

    public EPlayerElement ElementType { get; set; } = EPlayerElement.DefaultElement;
    public string? ResourceName { get; set; }
    public string? CustomColor1 { get; set; }
    public string? CustomColor2 { get; set; }
}
