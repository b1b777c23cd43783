namespace BrioUI;

/// <summary>A drop-down that changes its picture while it is open, and can report a click on the chosen option.</summary>
public sealed class DropdownEx : DropDown
{
    /// <summary>Never shown: having one turns the change to <see cref="OnClickImgName"/> on.</summary>
    public Sprite? buttonPicOnClick;

    /// <summary>Never shown: having one turns the change to <see cref="OnNotClickImgName"/> on.</summary>
    public Sprite? buttonPicOnNotClick;
    public string OnClickImgName = "";
    public string OnNotClickImgName = "";

    private ImageLoader? _loader;

    [Stored]
    public bool IsAlwaysCallback { get; set; }

    /// <summary>Raised with the chosen index, for lists that were opened while <see cref="IsAlwaysCallback"/> was on.</summary>
    public UIEvent<int> OnAnyValueClicked { get; } = new();

    public override void OnClick(PointerEvent pointer)
    {
        bool wasOpen = IsOpen;
        base.OnClick(pointer);
        if (wasOpen || !IsAlwaysCallback)
            return;

        foreach (
            Toggle option in Transform.Find($"{ListName}/Viewport/Content")?.GetComponentsInChildren<Toggle>() ?? []
        )
            option.ValueChanged.Add(_ => OnAnyValueClicked.Raise(Value));
    }

    protected override void OnStart()
    {
        base.OnStart();
        _loader = ImageLoader.GetOrAddImageLoader(Image);
    }

    protected override SceneObject CreateList(SceneObject template)
    {
        if (buttonPicOnClick.IsAlive)
            _loader.OrNull()?.Load(OnClickImgName, loaded: null);
        return base.CreateList(template);
    }

    protected override void DestroyList(SceneObject list)
    {
        if (buttonPicOnNotClick.IsAlive)
            _loader.OrNull()?.Load(OnNotClickImgName, loaded: null);
        base.DestroyList(list);
    }
}
