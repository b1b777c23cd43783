namespace Tolven.Platform.UI;

/// <summary>Something that the player can press, which shows whether it is hovered, pressed or out of use.</summary>
public abstract class Control : UIBehaviour, IEnterHandler, IExitHandler, IPressHandler, IReleaseHandler
{
    private bool _hovered;
    private bool _pressed;
    private bool _groupsAllow = true;

    [Stored]
    public bool Interactable
    {
        get;
        set => SetLook(ref field, value);
    } = true;

    [Stored]
    public Transition Transition
    {
        get;
        set => SetMeans(ref field, value);
    } = Transition.Tint;

    [Stored]
    public StateColors Colors
    {
        get;
        set => SetLook(ref field, value);
    } = new();

    [Stored]
    public StateSprites Sprites
    {
        get;
        set => SetLook(ref field, value);
    }

    /// <summary>The graphic that shows the state. By default, the one on the same object.</summary>
    [Stored]
    public Graphic? TargetGraphic
    {
        get;
        set => SetMeans(ref field, value);
    }

    /// <summary>The target graphic, if it is an image.</summary>
    public Image? Image => TargetGraphic as Image;

    /// <summary>Running, interactable, and not in a <see cref="CanvasGroup"/> that forbids it.</summary>
    public bool IsUsable => IsActiveAndEnabled && Interactable && _groupsAllow;

    public ControlState State =>
        !Interactable || !_groupsAllow ? ControlState.Disabled
        : _pressed ? ControlState.Pressed
        : _hovered ? ControlState.Highlighted
        : ControlState.Normal;

    public void Select() => EventSystem.Current?.Select(SceneObject);

    public virtual void OnEnter(PointerEvent pointer) => SetLook(ref _hovered, true);

    public virtual void OnExit(PointerEvent pointer) => SetLook(ref _hovered, false);

    public virtual void OnPress(PointerEvent pointer)
    {
        if (!Accepts(pointer))
            return;
        Select();
        SetLook(ref _pressed, true);
    }

    public virtual void OnRelease(PointerEvent pointer)
    {
        if (pointer.Button == PointerButton.Left)
            SetLook(ref _pressed, false);
    }

    protected bool Accepts(PointerEvent pointer) => pointer.Button == PointerButton.Left && IsUsable;

    protected override void OnCreate() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable()
    {
        _groupsAllow = CanvasGroup.AllowsInteraction(Transform);
        Show(State, 0);
    }

    protected override void OnDisable()
    {
        _hovered = _pressed = false;
        Show(ControlState.Normal, 0);
    }

    protected override void OnParentChanged() => OnGroupChanged();

    protected internal override void OnGroupChanged() =>
        SetLook(ref _groupsAllow, CanvasGroup.AllowsInteraction(Transform));

    private void SetLook<T>(ref T setting, T value)
    {
        if (Change(ref setting, value) && IsActiveAndEnabled)
            Show(State, Colors.FadeTime);
    }

    /// <summary>Changes how or where the state shows, and takes away what the old way left on the graphic.</summary>
    private void SetMeans<T>(ref T setting, T value)
    {
        if (IsActiveAndEnabled && !EqualityComparer<T>.Default.Equals(setting, value))
            Paint(Color.White, null, 0);
        SetLook(ref setting, value);
    }

    private void Show(ControlState state, float fadeTime) => Paint(Colors.Of(state), Sprites.Of(state), fadeTime);

    /// <summary>Touches only what the transition uses, since others fade the same graphic.</summary>
    private void Paint(Color tint, Sprite? sprite, float fadeTime)
    {
        if (!TargetGraphic.IsAlive)
            return;
        if (Transition == Transition.Tint)
            TargetGraphic.CrossFadeTint(tint, fadeTime);
        else if (Transition == Transition.SpriteSwap)
            Image?.OverrideSprite = sprite;
    }
}
