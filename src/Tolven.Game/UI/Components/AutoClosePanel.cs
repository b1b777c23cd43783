namespace BrioUI;

/// <summary>A pop-up that closes when the player touches anything outside it.</summary>
public sealed class AutoClosePanel : Behaviour
{
    /// <summary>Touches on this keep the panel open too, as on the button that opened it.</summary>
    public SceneObject? extra;

    /// <summary>Off, closing is left to <see cref="onAutoClose"/>.</summary>
    public bool closeSelf = true;
    public bool logicVisible = true;

    private SimpleTouchEventSystem? _touches;

    /// <summary>The sheet of the guide, whose touches close no panel.</summary>
    public static SceneObject? LockScreenObj { get; private set; }

    public Action? onAutoClose { get; set; }

    private bool IsVisible => logicVisible && GetComponentInParent<Canvas>() is { Enabled: true, Layer: Layers.UI };

    public static void SetGuideLockScreenObj(SceneObject? obj) => LockScreenObj = obj;

    public void SetLogicVisible(bool visible) => logicVisible = visible;

    protected override void OnEnable() => (_touches = SimpleTouchEventSystem.Instance).OnPointerDwon += OnPointerDown;

    protected override void OnDisable() => _touches?.OnPointerDwon -= OnPointerDown;

    protected override void OnDestroy() => onAutoClose = null;

    private void OnPointerDown(SceneObject? touched)
    {
        if (
            !IsVisible
            || IsInside(touched, SceneObject)
            || IsInside(touched, extra)
            || IsInside(touched, LockScreenObj)
        )
            return;

        if (closeSelf)
            SceneObject.SetActive(false);
        onAutoClose?.Invoke();
    }

    private static bool IsInside(SceneObject? touched, SceneObject? root) =>
        touched.IsAlive && root.IsAlive && touched.Transform.IsChildOf(root.Transform);
}
