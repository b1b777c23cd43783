/*
 * Sizes and places a model inside a UI rect and tracks which canvases show one. OnInit moves the
 * rect's pivot to its bottom centre, and AutoSet relies on that when it measures the model's place
 * from the lower edge. Each layout sets scale, rotation and position afresh, then tilts, then
 * starts the timed swing if one is wanted. Load enters the view in the static registry under its
 * canvas, and DisposeModel takes it out and stops the timer.
 */
using Tolven.Platform.UI;

namespace KelGame;

/// <summary>
/// A model drawn by the UI camera itself: the actors become children of the view's graphic, scaled so that the
/// declared height fills the rect above the foot margin. A registry lists, for each canvas, the views that show a
/// model, so that windows can set their distance from how many canvases show models, and hide them together.
/// </summary>
public sealed class GameUIModel3D : GameUIModelBase
{
    private const float SwingStepSeconds = 0.01f;
    private const float SwingDegreesPerSecond = 25;

    private static readonly Dictionary<Canvas, List<GameUIModel3D>> mActiveDict = [];
    private static readonly Vector2 TargetPivot = new(0.5f, 0);

    static GameUIModel3D() => StaticState.OnReset(mActiveDict.Clear);

    /// <summary>
    /// Scale for a model one unit high, kept between layouts. Zero means not yet measured; AddMount
    /// and RemoveMount reset it, so a changed rect height counts only after that.
    /// </summary>
    private Vector3 mBaseScale;
    private Canvas? mUICanvas;
    private RectTransform? mTrans;
    private int mTimerID;
    private float mInitArmAngle;
    private float mDeltaArmAngle;
    private Vector3 mRotateAxis = Vector3.Right;
    private float lasttime;

    public static bool HasActive => mActiveDict.Count > 0;

    public static int CanvasCount => mActiveDict.Count;

    /// <summary>Degrees of tilt given at each layout.</summary>
    public float InitArmAngle
    {
        set => mInitArmAngle = value;
    }

    /// <summary>The swing turns 25 times this many degrees a second.</summary>
    public float DeltaArmAngle
    {
        set => mDeltaArmAngle = value;
    }

    /// <summary>The swing's axis, in the model's own space.</summary>
    public Vector3 RotateAxis
    {
        set => mRotateAxis = value;
    }

    protected override int RenderLayer => Layers.UI;

    private Canvas? UICanvas
    {
        get
        {
            // A canvas found earlier is still returned once the view's own object is gone, so
            // Unregister can find its entry.
            if (mUICanvas.IsAlive || !gameObject.IsAlive)
                return mUICanvas.OrNull();
            Transform top = gameObject.Transform;
            // Climbs to the ancestor directly under "UI Root", or to the topmost one if there is
            // no such root. Nested canvases on the way are passed over, so views in one window
            // share one key.
            while (top.Parent is { } parent && parent.SceneObject.Name != "UI Root")
                top = parent;
            return mUICanvas = top.SceneObject.GetComponent<Canvas>();
        }
    }

    /// <summary>
    /// Gives the registry's own list, not a copy. Loading or disposing a view can change it, so a
    /// loop that disposes views must run over a copy.
    /// </summary>
    public static List<GameUIModel3D>? GetActiveList(Canvas? canvas) =>
        canvas is not null && mActiveDict.TryGetValue(canvas, out List<GameUIModel3D>? views) ? views : null;

    /// <summary>How many canvases that show models sort at or below this one, the canvas itself included.</summary>
    public static int GetLogicCount(Canvas? canvas)
    {
        if (!canvas.IsAlive)
            return 0;
        // With canvases at orders 10, 20 and 30 in the registry, asking for the one at 20 gives 2.
        // Canvases are counted, not views, and destroyed ones are passed over.
        int count = 0;
        foreach (Canvas shown in mActiveDict.Keys)
        {
            if (shown.IsAlive && shown.SortingOrder <= canvas.SortingOrder)
                count++;
        }
        return count;
    }

    public override void Load(string? res)
    {
        base.Load(res);
        if (UICanvas is not { } canvas)
            return;
        if (!mActiveDict.TryGetValue(canvas, out List<GameUIModel3D>? views))
            mActiveDict[canvas] = views = [];
        // A view may load many times but is listed once, so the single Remove in Unregister is
        // enough.
        if (!views.Contains(this))
            views.Add(this);
    }

    public override void AddMount(string? res, int type, string? bd_name)
    {
        // Cleared before the base call, so that any layout it leads to measures the rect anew.
        mBaseScale = Vector3.Zero;
        base.AddMount(res, type, bd_name);
    }

    public override void RemoveMount()
    {
        mBaseScale = Vector3.Zero;
        RealRemoveMount(dispose: false);
        AutoSet();
    }

    public override void SetModelRotation(float y) => LogicEntity?.Rotation = Quaternion.Euler(0, y + 180, 0);

    /// <summary>Logs and swallows what goes wrong, so that a closing window always closes.</summary>
    public override void DisposeModel()
    {
        try
        {
            base.DisposeModel();
            Unregister();
            if (mTimerID != 0)
            {
                TimerMod.RemoveTimeactionByID(mTimerID);
                // A zero id also makes RotateArm return at once, should a call still arrive.
                mTimerID = 0;
            }
        }
        catch (Exception error)
        {
            Log.Exception(error);
        }
    }

    protected override void OnInit()
    {
        base.OnInit();
        if (mUITex.IsAlive)
        {
            if (mUITex is RawImage raw)
                raw.Color = new Color(0, 0, 0, 0);
            if (mUITex.Transform is RectTransform rect && rect.Pivot != TargetPivot)
            {
                // Moving the pivot alone would shift the rect, so the anchored position makes up
                // for it. For a 200 by 400 rect with a centred pivot, the shift is (0, 0.5) and
                // the position drops by 200.
                Vector2 shift = rect.Pivot - TargetPivot;
                Vector2 size = rect.Rect.Size;
                rect.Pivot = TargetPivot;
                rect.AnchoredPosition -= new Vector2(shift.X * size.X, shift.Y * size.Y);
            }
        }
        mTrans = mUITex.OrNull()?.Transform as RectTransform;
    }

    protected override void AutoSet()
    {
        if (LogicEntity is not { GameObject: { IsAlive: true } model } logic || mTrans is null)
            return;
        (float w, float h) = (mTrans.Rect.Width, mTrans.Rect.Height);
        // BaseScale gives zero while canvas or camera cannot be measured. The model then has no
        // size, and the next layout tries again.
        if (mBaseScale == Vector3.Zero)
            mBaseScale = BaseScale(h);

        bool mounted = mMountEntity is not null;
        float height = mounted ? MountHeight + RidingHeight : BodySize;
        // An undeclared height of 0 hides the model instead of dividing by zero.
        Vector3 scale = height == 0 ? Vector3.Zero : mBaseScale / height;
        logic.Scale = scale;
        SetModelRotation(mounted ? MountInitialAngle : InitialAngle);
        mBackSceneEntity?.Scale = scale;

        Vector3 place = new(PosXFactor * w, PosYFactor * h + FootHeight, -500);
        model.Transform.LocalPosition = place;
        LuaUtil.AutoSetUIEntitySortingOrder(logic);
        mBackSceneEntity?.Transform?.LocalPosition = place + mBackSceneOffset;
        // Must follow rotation and position: the tilt is added to whatever pose it finds, and
        // setting both first keeps repeated layouts from adding up.
        Tilt(model.Transform, h);
        StartSwing();
    }

    /// <summary>The scale that makes one model unit fill the rect's height above the feet.</summary>
    private Vector3 BaseScale(float rectHeight)
    {
        if (UICanvas is not { } canvas || canvas.Transform is not RectTransform canvasRect)
            return Vector3.Zero;
        float k = canvasRect.LocalScale.X;
        float canvasHeight = canvasRect.Rect.Height;
        float size = UICamera.OrNull()?.OrthographicSize ?? 0;
        if (k == 0 || canvasHeight == 0)
            return Vector3.Zero;
        // The camera sees size * 2 world units; the rect's share of the canvas height is taken
        // from that, and 1 / k undoes the canvas's scale. With k 0.01, canvas height 1000, rect
        // 600, feet 100 and size 5 the result is 500, so a body of height 2 gets scale 250 and
        // fills the 500 units above the feet.
        return Vector3.One * (1 / k) * (rectHeight - FootHeight) / canvasHeight * size * 2;
    }

    private void Tilt(Transform model, float rectHeight)
    {
        if (mInitArmAngle == 0)
            return;
        // Angles above -80 roll the model in the picture plane about the rect's centre, which lies
        // half the height above the pivot. From -80 down it pitches about the x axis at its own
        // position instead.
        if (mInitArmAngle > -80)
            model.RotateAround(
                mTrans!.TransformPoint(new Vector3(0, rectHeight * 0.5f, 0)),
                Vector3.Forward,
                mInitArmAngle
            );
        else
            model.RotateAround(model.Position, Vector3.Right, mInitArmAngle);
    }

    private void StartSwing()
    {
        // Set at each layout, so the first step does not cover the time before it.
        lasttime = Time.Now;
        if (mDeltaArmAngle != 0)
            mTimerID = TimerMod.SetTimeout(RotateArm, SwingStepSeconds, loop: true);
    }

    private void RotateArm()
    {
        if (mTimerID == 0 || LogicEntity?.Transform is not { } model)
            return;
        float now = Time.Now;
        // Turns by elapsed time, so a late tick catches up: a delta of 2 over 0.01 seconds gives
        // 0.5 degrees. The axis is converted to world space at each step because the model may
        // have been turned meanwhile.
        model.RotateAround(
            model.Position,
            model.TransformDirection(mRotateAxis),
            mDeltaArmAngle * SwingDegreesPerSecond * (now - lasttime)
        );
        lasttime = now;
    }

    private void Unregister()
    {
        if (UICanvas is not { } canvas || !mActiveDict.TryGetValue(canvas, out List<GameUIModel3D>? views))
            return;
        views.Remove(this);
        // Empty lists are dropped because HasActive, CanvasCount and GetLogicCount count keys, and
        // an empty entry would pass for a canvas that shows a model.
        if (views.Count == 0)
            mActiveDict.Remove(canvas);
    }
}
