namespace KelGame;

/// <summary>
/// The handle by which scripts drive one UI element. It owns the wrappers made from it, but never the element: whoever
/// copied the template gives that back.
/// </summary>
public partial class GameUIComponent : IComponentMaker, IGameUIComponent
{
    private List<GameUIComponent>? _children;
    private Dictionary<string, object?>? _customData;

    public SceneObject? gameObject { get; set; }
    public GameUIComponent? Parent { get; set; }

    /// <summary>Handed to <see cref="OnShow"/>.</summary>
    public object? Parameter { get; set; }
    public LuaTable? LuaData { get; set; }
    public object? Data { get; set; }

    /// <summary>Set by lists on the wrappers that they reuse.</summary>
    public bool FromPool { get; set; }

    public string Name => gameObject.OrNull()?.Name ?? "";

    /// <summary>From below the UI root down to the element.</summary>
    public string? Path =>
        gameObject.IsAlive ? KelGuiExtensions.GetTransformPath(FindUIRoot(), gameObject.Transform) : null;

    public virtual bool Visible
    {
        get => gameObject is { IsAlive: true, ActiveSelf: true };
        set
        {
            if (gameObject.IsAlive)
                SetVisible(value);
        }
    }

    /// <summary>The element, for operations that are a script error without one.</summary>
    protected SceneObject Element => gameObject.OrNull() ?? throw Error("The element is missing");

    protected IReadOnlyList<GameUIComponent> Children => _children ?? [];

    public void Init(SceneObject element)
    {
        gameObject = element;
        OnInit();
    }

    public void SetVisible(bool value)
    {
        if (Visible == value)
            return;

        SetActive(value);
        if (value)
            OnShow(Parameter);
        else
            OnHide();
    }

    /// <summary>Switches the element without calling <see cref="OnShow"/> or <see cref="OnHide"/>.</summary>
    public void SetActive(bool value) => Element.SetActive(value);

    public virtual void OnShow(object? parameter) { }

    public virtual void OnHide() { }

    /// <summary>Called by scripts, not by the frame.</summary>
    public virtual void OnUpdate() { }

    /// <summary>Only kinds with a picture can turn gray.</summary>
    public virtual void SetGray(bool gray) { }

    /// <summary>Unbinds the script events of the whole wrapper tree, and takes it out of the scripts' reach.</summary>
    public virtual void Dispose()
    {
        ClearEvents();
        for (int i = 0; i < Children.Count; i++)
            Children[i].Dispose();
        _children?.Clear();
        LuaClient.GetMainState()?.RemoveObject(this);
    }

    /// <summary>Readies the wrapper for another element. Its children and its events stay.</summary>
    public void CleanProperties()
    {
        gameObject = null;
        ForgetWidget();
        Parameter = Data = LuaData = null;
        _customData?.Clear();
    }

    public void AddChildComponent(GameUIComponent child, GameUIComponent? parent)
    {
        _children ??= [];
        if (!_children.Contains(child))
            _children.Add(child);
        child.Parent = parent ?? child.Parent;
    }

    /// <summary>The scripts' own object for the window that this wrapper belongs to.</summary>
    public LuaTable? GetLuaUIRoot() => this is GamePanel window ? window.LuaRoot : Parent?.GetLuaUIRoot();

    public void SetCustomData(string key, object? value) => (_customData ??= [])[key] = value;

    public object? GetCustomData(string key) => _customData?.GetValueOrDefault(key);

    /// <summary>On the element, or else the first below it, active or not.</summary>
    public T? GetComponent<T>()
        where T : class => Element.GetComponentInChildren<T>(includeInactive: true);

    public T[] GetComponents<T>()
        where T : class => Element.GetComponentsInChildren<T>(includeInactive: true);

    public override string ToString() => $"{GetType().Name} '{Path}'";

    /// <summary>Runs once the element is known. Kinds find their parts here.</summary>
    protected virtual void OnInit() { }

    /// <summary>Makes the button at a path hide this wrapper.</summary>
    protected void SetCloseBtnID(string id) => Make<GameButton>(id)?.AddClickCallBack(_ => Visible = false);

    /// <summary>A part that the operation cannot do without.</summary>
    protected T Need<T>(T? part)
        where T : PlatformObject => part.OrNull() ?? throw Error($"There is no {typeof(T).Name}");

    /// <summary>A script error that names the widget.</summary>
    protected LuaException Error(string reason) => new($"{reason} ({this})");
}
