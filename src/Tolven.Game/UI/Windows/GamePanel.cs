using BrioUI;

namespace KelGame;

/// <summary>
/// A window: one copied template with its own canvas. Switched off, it gives its pictures back after a while, and can
/// dispose itself.
/// </summary>
public class GamePanel(Transform? parent) : GameUIComponent, IGamePanel
{
    /// <summary>How many seconds a window that is switched off keeps its pictures.</summary>
    public const float UIRELEASETIME = 15;

    private const int NoTimer = -1;
    private const float FarthestPlane = 100;
    private const float NearestPlane = 10;

    /// <summary>How much nearer the camera each canvas showing models at or below this one brings the window.</summary>
    private const float PlaneStep = 30;

    private static readonly Dictionary<Canvas, List<Behaviour>> SwitchedWithCanvas = [];

    private readonly List<Animator> _stoppedAnimators = [];
    private Animator[]? _animators;
    private BaseImageLoader[]? _loaders;
    private bool _enabledWithoutCanvas;
    private int _disposeTimer = NoTimer;

    // Kept when the timer is cancelled, which is how a reload knows that the pictures never went.
    private int _releaseTimer = NoTimer;

    public GamePanel()
        : this(null) { }

    public Canvas? Canvas
    {
        get => field.OrNull();
        private set;
    }
    public RectTransform? Transform { get; private set; }

    /// <summary>The scripts' own object for this window.</summary>
    public LuaTable? LuaRoot { get; set; }

    /// <summary>Called once, when the window disposes itself.</summary>
    public Action? onDispose { get; set; }

    /// <summary>Above 0, the seconds after which a window that is switched off disposes itself.</summary>
    public int DisposeTime { private get; set; } = -1;
    public bool IsReleaseImg { private get; set; } = true;

    public int SortingOrder
    {
        get => Canvas?.SortingOrder ?? 0;
        set => Canvas?.SortingOrder = value;
    }

    /// <summary>Hides the window by its canvas, which is far cheaper than deactivating it.</summary>
    public bool Enable
    {
        get => Canvas?.Enabled ?? _enabledWithoutCanvas;
        set
        {
            if (value == Enable)
                return;

            _enabledWithoutCanvas = value;
            Canvas?.Enabled = value;
            OnCanvasEnableChanged();
        }
    }

    private IEnumerable<GamePartComponent> Parts => Children.OfType<GamePartComponent>().ToArray();

    public static Canvas? GetTopParentCanvas(Behaviour? behaviour) =>
        behaviour.OrNull()?.SceneObject.GetComponentsInParent<Canvas>().LastOrDefault();

    /// <summary>Has a behaviour, such as a scroll view, switched on and off with its window.</summary>
    public static void RegisterNeedAutoEnable(Behaviour? behaviour)
    {
        if (GetTopParentCanvas(behaviour) is not { } canvas)
            return;
        SwitchedWithCanvas.TryAdd(canvas, []);
        SwitchedWithCanvas[canvas].Add(behaviour!);
    }

    public static void UnRegisterNeedAutoEnable(Behaviour? behaviour)
    {
        Canvas? canvas = GetTopParentCanvas(behaviour);
        if (GetNeedAutoEnableObjList(canvas) is { } list && list.Remove(behaviour!) && list.Count == 0)
            SwitchedWithCanvas.Remove(canvas!);
    }

    public static List<Behaviour>? GetNeedAutoEnableObjList(Canvas? canvas) =>
        canvas is null ? null : SwitchedWithCanvas.GetValueOrDefault(canvas);

    public override void OnShow(object? parameter) => ReLoadRes();

    public void ReLoadRes()
    {
        CancelTimers();
        if (_releaseTimer != NoTimer)
            return;

        BaseImageLoader.ReloadEnabled(_loaders ??= GetComponents<BaseImageLoader>());
        foreach (GamePartComponent part in Parts)
            part.ReLoadImage();
    }

    /// <summary>Starts the clocks of a hidden window. Short of memory, the pictures go at once.</summary>
    public void ReleaseRes()
    {
        CancelTimers();
        if (DisposeTime > 0)
            _disposeTimer = TimerMod.SetTimeout(OnTimerDispose, DisposeTime);

        if (KelRoot.IsLowMemoryMod)
            ReleaseImage();
        else if (IsReleaseImg)
            _releaseTimer = TimerMod.SetTimeout(ReleaseImage, UIRELEASETIME);
    }

    public void ReleaseImage()
    {
        TimerMod.RemoveTimeactionByID(_releaseTimer);
        _releaseTimer = NoTimer;
        if (!ReleaseOwnImages())
            return;

        foreach (GamePartComponent part in Parts)
            part.ReleaseImage();
    }

    public void ManualSetZPos(int pos) => Canvas?.PlaneDistance = pos;

    /// <summary>
    /// Brings the window nearer the camera for each canvas at or below it that shows models, so that a higher window
    /// stands in front of the models of a lower one.
    /// </summary>
    public void AutoSetZPos() =>
        Canvas?.PlaneDistance = Math.Max(NearestPlane, FarthestPlane - PlaneStep * GameUIModel3D.GetLogicCount(Canvas));

    /// <summary>Shows or hides the models of every 3D view on this window's canvas.</summary>
    public void SetModelVisible(bool visible)
    {
        if (GameUIModel3D.GetActiveList(Canvas) is not { } views)
            return;
        foreach (GameUIModel3D view in views)
            view.SetModelVisible(visible);
    }

    public void StopAllAnimators()
    {
        foreach (Animator animator in _animators ??= GetComponents<Animator>())
        {
            if (animator is not { IsAlive: true, Enabled: true })
                continue;
            animator.Enabled = false;
            _stoppedAnimators.Add(animator);
        }
    }

    public void ResumeAllAnimators()
    {
        foreach (Animator animator in _stoppedAnimators)
            animator.OrNull()?.Enabled = true;
        _stoppedAnimators.Clear();
    }

    protected override void OnInit()
    {
        Canvas = Element.GetComponent<Canvas>();
        Transform = Element.Transform as RectTransform;
        Transform?.SetParent(parent.OrNull() ?? UIRoot);
        Canvas?.Camera = UICamera;
        Element.Layer = Layers.UI;
    }

    protected override bool SetPropertyImpl(UIProperty key, object? value)
    {
        switch (key)
        {
            case UIProperty.Enable:
                Enable = As<bool>(value);
                return true;
            case UIProperty.Activated:
                OnTimerDispose();
                return true;
            default:
                return base.SetPropertyImpl(key, value);
        }
    }

    protected override bool GetPropertyImpl(UIProperty key, out object? value)
    {
        value = key == UIProperty.Enable ? Enable : null;
        return value is not null || base.GetPropertyImpl(key, out value);
    }

    private void OnCanvasEnableChanged()
    {
        bool enabled = Enable;
        if (enabled)
            ReLoadRes();
        else
            ReleaseRes();

        foreach (Behaviour behaviour in GetNeedAutoEnableObjList(Canvas)?.ToArray() ?? [])
            behaviour.OrNull()?.Enabled = enabled;
    }

    private void CancelTimers()
    {
        TimerMod.RemoveTimeactionByID(_releaseTimer);
        TimerMod.RemoveTimeactionByID(_disposeTimer);
    }

    private bool ReleaseOwnImages()
    {
        if (!gameObject.IsAlive)
        {
            Log.Info($"Destroy ui{Name}");
            return false;
        }

        BaseImageLoader.ReleaseAll(_loaders = GetComponents<BaseImageLoader>());
        return true;
    }

    private void OnTimerDispose()
    {
        CancelTimers();
        _releaseTimer = _disposeTimer = NoTimer;
        ReleaseOwnImages();
        LuaRoot = null;

        Action? notify = onDispose;
        onDispose = null;
        try
        {
            notify?.Invoke();
        }
        finally
        {
            Dispose();
        }
    }
}
