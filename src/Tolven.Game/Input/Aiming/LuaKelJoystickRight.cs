using BrioUI;
using Utils;

namespace KelGame;

/// <summary>
/// The stick that aims a skill. It appears under a finger that goes down on a touch area and tells the scripts, which
/// start the aim; when the finger lifts they get the target.
/// </summary>
public sealed partial class LuaKelJoystickRight
{
    static LuaKelJoystickRight() => StaticState.OnResetRestoreFields(typeof(LuaKelJoystickRight));

    private const float HoldSeconds = 1;

    private static LuaKelJoystickRight? _instance;

    private readonly Action _onHeldStill;
    private Joystick? curJoystick;
    private Button? btnCancel;
    private LuaFunction? luaOnStart;
    private LuaFunction? luaNoMoveSeconds;
    private LuaFunction? luaOnMove;
    private LuaFunction? luaOnFinish;
    private Vector2 _axis;
    private bool overCancel;
    private bool calledNoMove;
    private bool retPos;

    private LuaKelJoystickRight() => (_onHeldStill, _glide) = (OnHeldStill, Glide);

    /// <summary>The UI units that the stick keeps from the point it is to stay clear of.</summary>
    public static int OFFSET_SIZE { get; set; } = 45;

    public bool IsRunning => curJoystick is { IsAlive: true, Activated: true, Visible: true };
    public bool DragMoved { get; private set; }
    public KelActorEntity? Actor { get; private set; }

    /// <summary>The id of the area that is touched, or -1.</summary>
    public int idx => curJoystick?.AreaId ?? -1;

    public static LuaKelJoystickRight GetInstance() => _instance ??= new LuaKelJoystickRight();

    public void InitSelf()
    {
        Transform root = InputManager.Inst.Root?.Transform ?? throw new LuaException("InitInput must come first.");
        Joystick joystick = InputManager.FindPart<Joystick>(root, "Joystick_right");
        joystick.Activated = false;
        joystick.Appeared += OnAppeared;
        joystick.Moved += OnMoved;
        joystick.Released += OnReleased;
        joystick.Activated = true;

        btnCancel = InputManager.FindPart<Button>(root, "Button_ScaleRoot/Button_Cancel");
        EventTriggerListener listener = EventTriggerListener.Get(btnCancel.SceneObject);
        listener.onEnter += _ => SetOverCancel(true);
        listener.onExit += _ => SetOverCancel(false);
        KelRoot.KelCamera.OnMainCameraPosChange += OnCameraMoved;

        overCancel = DragMoved = false;
        ShowCancel(false);
    }

    /// <param name="go">Not used.</param>
    /// <param name="sp">How fast the circle follows the stick: 20 is a unit each tick.</param>
    /// <param name="onStart">(area)</param>
    /// <param name="noMoveSeconds">(area), after a second without a move.</param>
    /// <param name="onMove">(direction, area, retpos), after that second, or throughout an aim started with retpos.</param>
    /// <param name="onFinishFun">(area, target, canceled, moved)</param>
    public void SetCastActor(
        KelActorEntity? cast,
        SceneObject? go,
        float sp,
        LuaFunction? onStart,
        LuaFunction? noMoveSeconds,
        LuaFunction? onMove,
        LuaFunction? onFinishFun
    )
    {
        (Actor, speed) = (cast, sp);
        luaOnStart = onStart;
        luaNoMoveSeconds = noMoveSeconds;
        luaOnMove = onMove;
        luaOnFinish = onFinishFun;
    }

    public void SetNewCastActor(KelActorEntity? cast)
    {
        DeleteIndicators();
        Actor = cast;
    }

    /// <summary>Starts the aim for the touch that has just begun.</summary>
    /// <param name="uipos">A world point of the UI that the stick stays left of; with x 0, above.</param>
    /// <param name="pos">What is aimed at to begin with, and the target of a canceled aim.</param>
    /// <param name="range">0 shows nothing.</param>
    /// <param name="iType">1 circle, 2 fan, 3 rectangle, 4 trapezoid, 5 arrow.</param>
    public void OnStartCallback(
        Vector2 uipos,
        Vector3 pos,
        float range,
        int iType,
        float p1,
        float p2,
        float p3,
        float p4,
        bool retpos
    )
    {
        if (curJoystick is not { } joystick || Actor == null)
            return;

        joystick.Visible = true;
        SetBaseAlpha(0);
        ShowCancel(false);
        joystick.ThumbOffset = Vector2.Zero;
        if (uipos != Vector2.Zero)
            KeepClear(joystick, uipos);

        (_aim, rangeRadius, retPos) = (new Aim((AimShape)iType, pos, p1, p2, p3, p4), range, retpos);
        joystick.Thumb?.GetComponent<Image>()?.Enabled = range != 0;
        if (range != 0)
            PrepareIndicators(Actor);
    }

    /// <summary>Does nothing. Older scripts call it.</summary>
    public void ActiveJoystick(int i, Transform? trans) { }

    private static void KeepClear(Joystick joystick, Vector2 point)
    {
        if (joystick.Transform is not RectTransform { Parent: RectTransform parent } frame)
            return;

        Camera camera = GameUIComponent.UICamera;
        parent.ScreenToLocal(camera.WorldToScreenPoint(point), camera, out Vector2 limit);
        Vector2 at = frame.AnchoredPosition;
        if (point.X != 0 && at.X > limit.X - OFFSET_SIZE)
            (frame.AnchoredPosition, joystick.ThumbOffset) = (
                at with
                {
                    X = limit.X - OFFSET_SIZE,
                },
                Vector2.Right * OFFSET_SIZE
            );
        else if (point.X == 0 && at.Y < limit.Y + OFFSET_SIZE)
            (frame.AnchoredPosition, joystick.ThumbOffset) = (
                at with
                {
                    Y = limit.Y + OFFSET_SIZE,
                },
                Vector2.Down * OFFSET_SIZE
            );
    }

    private static void Tell(LuaFunction? function, params object?[] arguments) =>
        Guard.Run(() => LuaClient.Instance.CallLuaFunction(function, arguments));

    private void OnAppeared(Joystick joystick)
    {
        curJoystick = joystick;
        joystick.Visible = false;
        ShowCancel(false);
        SetOverCancel(false);
        TimerMod.SetTimeout(_onHeldStill, HoldSeconds);
        DragMoved = calledNoMove = false;
        _axis = Vector2.Zero;
        Tell(luaOnStart, idx);
    }

    private void OnMoved(Vector2 axis)
    {
        if (!IsAiming)
            return;

        DragMoved = true;
        TimerMod.RemoveTimeaction(_onHeldStill);
        if (axis != _axis)
        {
            _axis = axis;
            FollowStick();
        }

        if ((calledNoMove || retPos) && luaOnMove is { IsAlive: true })
            Guard.Run(this, static stick => stick.luaOnMove!.Call(stick.Direction, stick.idx, stick.retPos));
    }

    private void OnCameraMoved(Vector3 position)
    {
        if (IsAiming && DragMoved)
            FollowStick();
    }

    private void OnHeldStill()
    {
        if (DragMoved || luaNoMoveSeconds is null || !IsAreaTouched())
            return;
        Tell(luaNoMoveSeconds, idx);
        calledNoMove = true;
    }

    private bool IsAreaTouched()
    {
        foreach (Touch touch in Input.Fingers)
        {
            if (curJoystick.IsAlive && curJoystick.IsOverArea(touch.Position))
                return true;
        }
        return false;
    }

    private void OnReleased()
    {
        if (curJoystick is null)
            return;

        (int area, bool canceled) = (idx, overCancel);
        TimerMod.RemoveTimeaction(_onHeldStill);
        HideIndicators();
        ShowCancel(false);
        curJoystick.Visible = false;
        curJoystick = null;
        Tell(luaOnFinish, area, canceled ? _aim.Start : Target, canceled, DragMoved);
    }

    private void SetOverCancel(bool over)
    {
        overCancel = over;
        btnCancel.OrNull()?.GetComponent<Image>()?.Color = over ? Color.Red : Color.White;
    }

    private void ShowCancel(bool shown) => btnCancel.OrNull()?.SceneObject.SetActive(shown);

    private void SetBaseAlpha(float alpha)
    {
        if (curJoystick?.GetComponent<Image>() is { } image)
            image.Color = image.Color.WithAlpha(alpha);
    }
}
