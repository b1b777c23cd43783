/*
 * Carries gestures, stick movement, keys and UI touches to the scripts by raising named events on
 * _handlers. InitInput must come first: it wraps the scripts' table, starts the touch manager and
 * then subscribes, after which gestures arrive on their own. Update polls touch pressure instead,
 * and the key methods wait to be called from outside. Dispose takes back what Subscribe attached
 * and destroys the sticks.
 */
using BrioUI;
using Utils;
using static KelGame.InputHandler;

namespace KelGame;

/// <summary>The one road by which gestures, the movement stick, keys and touches on the UI reach the scripts.</summary>
public sealed partial class LuaInputMod : KelModule
{
    static LuaInputMod() => StaticState.OnResetRestoreFields(typeof(LuaInputMod));

    public const string CHARACTER_ID = "Character_ID";
    public const string HEADPOOL_ID = "HeadPool_ID";

    /// <summary>
    /// Marks a finger field as empty. Finger indices are compared with it directly, so no real
    /// finger may have this index.
    /// </summary>
    private const int NoFinger = -1;
    private const float HardPress = 5;

    private static LuaInputMod? _instance;

    private InputHandlers _handlers = new(table: null);

    private static InputManager Touches => InputManager.Inst;

    /// <summary>
    /// The first call creates the module and later calls return the same one, so callers share its
    /// handlers and stick state.
    /// </summary>
    public static LuaInputMod Instance() => _instance ??= new LuaInputMod();

    /// <summary>Call it once: without a <see cref="Dispose"/> in between, a second call doubles every gesture.</summary>
    public void InitInput(LuaTable table)
    {
        // Replaced before subscribing, so the first gesture already reaches the scripts' table.
        _handlers = new InputHandlers(table);
        Touches.Initialize();
        Subscribe();
        KelRoot.KelCamera.OnMainCameraReseted += ResetMainCamera;
        LuaKelJoystickRight.GetInstance().InitSelf();
        Functions.Common.GetStickDirection += GetStickDirection;
    }

    /// <summary>Ends the gestures and destroys the joysticks. Only scripts call it; the disposal at quit does not.</summary>
    public new void Dispose()
    {
        // This method hides the inherited Dispose instead of overriding it, so a call through a
        // base-type reference does not come here.
        Unsubscribe();
        Touches.Destroy();
    }

    public override void Update()
    {
        if (!Input.SupportsPressure)
            return;

        float pressure = 0;
        // The hardest touch speaks for all: pressures of 2 and 6 raise one event with 6 and true,
        // while exactly 5 gives false. With no touch the value stays 0 and nothing is raised.
        foreach (Touch touch in Input.Touches)
            pressure = Math.Max(pressure, touch.Pressure);
        if (pressure > 0)
            _handlers.Raise(onPressure, pressure, pressure > HardPress);
    }

    /// <summary>The key has gone down.</summary>
    public void OnKeyPress(int code) => _handlers.Raise(onKeyPress, code);

    public void OnKeyUp(int code) => _handlers.Raise(onKeyUp, code);

    /// <summary>Only scripts call this one.</summary>
    public void OnKeyDown(int code) => _handlers.Raise(onKeyDown, code);

    public void OnPressEnterWhenInput() => _handlers.Raise(PressEnterWhenInput);

    public void OnMouseDrag(int button, Vector2 delta)
    {
        if (button == 1)
            Log.Info(delta.ToString());
    }

    public void ResetAllTouchs() => Touches.ResetAllTouchs();

    // Touches pick through whichever camera is the main one now.
    private void ResetMainCamera(Camera camera) => Touches.SetPickCamera(camera);

    /// <summary>
    /// Without a recognizer the assignment is skipped, and the value is not kept for a later one.
    /// </summary>
    public void SetEnableUIDetection(bool enable) => Touches.Recognizer?.DetectsUI = enable;

    public void SetUICompatibily(bool value) => Touches.Recognizer?.YieldsToUI = value;

    private void Subscribe()
    {
        // A tap over the UI stops inside OnTap but still reaches the scripts through OnSomeInput.
        Touches.OnSimpleTap += OnTap;
        Touches.OnSimpleTap += OnSomeInput;
        // Double taps share the handler of single ones, so scripts get the same onClick and cannot
        // tell the two apart by its arguments.
        Touches.OnDoubleTap += OnTap;
        Touches.OnPinch += OnPinch;
        Touches.OnPinchIn += OnPinchIn;
        Touches.OnPinchOut += OnPinchOut;
        Touches.OnPinchEnd += OnPinchEnd;
        Touches.OnDragStart += OnSomeInput;
        Touches.OnSwipe += OnSwipe;
        Touches.OnSwipeStart += OnSwipeStart;
        Touches.OnSwipeEnd += OnSwipeEnd;
        Touches.OnTouchUp += OnTouchUp;
        Touches.OnTouchDown += OnTouchDown;
        Touches.OnUIElementTouchDown += OnSomeInput;
        Touches.OnOverUIElement += OnOverElement;
        Touches.OnUIElementTouchUp += OnLiftOverElement;
        Touches.OnStickMove += OnStickMove;
        Touches.OnStickMoveEnd += OnStickMoveEnd;
        SimpleTouchEventSystem.Instance.OnPointerDwon += OnPointerDown;
        SimpleTouchEventSystem.Instance.OnPointerUp += OnPointerUp;
        SimpleTouchEventSystem.Instance.OnPointerClick += OnPointerClick;
    }

    /// <summary>
    /// Must mirror Subscribe pair by pair: a handler left attached would still run, and the next
    /// InitInput would add it a second time.
    /// </summary>
    private void Unsubscribe()
    {
        Touches.OnSimpleTap -= OnTap;
        Touches.OnSimpleTap -= OnSomeInput;
        Touches.OnDoubleTap -= OnTap;
        Touches.OnPinch -= OnPinch;
        Touches.OnPinchIn -= OnPinchIn;
        Touches.OnPinchOut -= OnPinchOut;
        Touches.OnPinchEnd -= OnPinchEnd;
        Touches.OnDragStart -= OnSomeInput;
        Touches.OnSwipe -= OnSwipe;
        Touches.OnSwipeStart -= OnSwipeStart;
        Touches.OnSwipeEnd -= OnSwipeEnd;
        Touches.OnTouchUp -= OnTouchUp;
        Touches.OnTouchDown -= OnTouchDown;
        Touches.OnUIElementTouchDown -= OnSomeInput;
        Touches.OnOverUIElement -= OnOverElement;
        Touches.OnUIElementTouchUp -= OnLiftOverElement;
        Touches.OnStickMove -= OnStickMove;
        Touches.OnStickMoveEnd -= OnStickMoveEnd;
        SimpleTouchEventSystem.Instance.OnPointerDwon -= OnPointerDown;
        SimpleTouchEventSystem.Instance.OnPointerUp -= OnPointerUp;
        SimpleTouchEventSystem.Instance.OnPointerClick -= OnPointerClick;
    }

    private void OnPointerDown(SceneObject? element) => _handlers.Raise(onPointerDown, element);

    private void OnPointerUp(SceneObject? element) => _handlers.Raise(onPointerUp, element);

    /// <summary>
    /// Null here can also mean that press and release met unrelated elements.
    /// </summary>
    private void OnPointerClick(SceneObject? element) => _handlers.Raise(onPointerClick, element);
}
