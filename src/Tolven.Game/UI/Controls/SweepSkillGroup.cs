/*
 * Input only chooses a page; the frame update does the turning. The drag events hooked up at start
 * pose both roots directly while the finger moves, and letting go sets startRotate, with page
 * changed if the sweep was long enough. OnUpdate then eases the roots to that page's angles and
 * reports the finished sweep. The roots are kept Rot1 degrees apart, and the first root's angle
 * alone decides how the buttons fade. CanSweep gates drags and eased turns, while the reset
 * methods and ForceToPageImmt work without it.
 */
using KelGame;

namespace BrioUI;

/// <summary>
/// A two-page ring of skill buttons that the player turns by dragging round its centre: a sweep past 20 degrees flips
/// it to the other page, a shorter one springs back, and each button pair cross-fades as the ring turns.
/// </summary>
public sealed class SweepSkillGroup : Behaviour
{
    private const float FlipAngle = 20;
    private const float LongestDrag = 100;
    private const float NoDrag = 5;
    private const float FadeSpan = 25;
    private const float AtRest = 0.2f;

    public EmptyGraphic? border;
    public SceneObject? rotateRoot1;
    public SceneObject? rotateRoot2;
    /// <summary>
    /// Slots 0 to 3 belong to page 1 and 4 to 7 to page 2; slot i shares its fade with slot i + 4.
    /// </summary>
    public CanvasGroup?[] skillBtn = new CanvasGroup?[8];

    /// <summary>Degrees between the two pages.</summary>
    public float Rot1 = 180;

    /// <summary>For each button pair, the angle at which its cross-fade starts.</summary>
    public float[] showRot = [0, 45, 90, 135];

    /// <summary>The share of the turn still to go that each frame does.</summary>
    public float rotSpeed = 1;

    private int page = 1;
    private bool startRotate;
    private bool onDrag;
    private Vector2 startPos;
    private Vector2 origionPos;
    private Action? mStartDragCallBack;
    private Action<int>? mEndDragCallBack;
    private Action<int>? mSweepEndCallBack;

    public bool CanSweep { get; set; }

    public int Page => page;

    public void AddRotateStartDragBack(Action? func) => mStartDragCallBack = func;

    public void AddRotateEndDragBack(Action<int>? func) => mEndDragCallBack = func;

    public void AddSweepEndCallBack(Action<int>? func) => mSweepEndCallBack = func;

    /// <summary>Flips to the other page.</summary>
    public void StartRotate() => (startRotate, page) = (true, Other(page));

    /// <summary>Turns back to the page it is on.</summary>
    public void StartReturn() => startRotate = true;

    public void ForceSweepPage(int target)
    {
        if (!CanSweep)
            return;
        // Half a degree keeps the way to the other page just under 180, so that Slerp's shortest
        // path is clear: 0.5 to 180 from page 1, 180.5 to 360 from page 2, both in the same
        // direction. The test needs the page being left, so page is overwritten last.
        if (page == 1)
            Turn(0.5f, Rot1 + 0.5f);
        else
            Turn(Rot1 + 0.5f, 0.5f);
        startRotate = true;
        page = target;
    }

    public void ForceToPageImmt(int target)
    {
        page = target;
        if (target == 1)
        {
            Turn(0, Rot1);
            CheckButtonVisible(0, 0);
        }
        else
        {
            Turn(Rot1, 0);
            CheckButtonVisible(180, 0);
        }
        mSweepEndCallBack?.Invoke(target);
    }

    public void ResetAll()
    {
        (startRotate, page, onDrag) = (false, 1, false);
        Turn(0, Rot1);
        // -0.1 wraps to 359.9 and folds to 179.9, where each fade is complete and the first four
        // buttons are fully shown.
        CheckButtonVisible(-0.1f, 0);
    }

    public void ResetToCurrentPage()
    {
        startRotate = false;
        if (page == 2)
        {
            Turn(360 - Rot1, 0);
            CheckButtonVisible(360 - Rot1, 0);
        }
        else
        {
            Turn(0, Rot1);
            CheckButtonVisible(-0.1f, 0);
        }
        onDrag = false;
    }

    /// <summary>
    /// Blanks only the four buttons of the page not shown, and stops a turn or drag where it
    /// stands.
    /// </summary>
    public void PrepareHideAll()
    {
        (startRotate, onDrag) = (false, false);
        for (int i = page == 1 ? 4 : 0, end = i + 4; i < end; i++)
            skillBtn.ElementAtOrDefault(i)?.Alpha = 0;
    }

    public void UpdateDragEnable(bool bEnable) => border.OrNull()?.TakesHits = bEnable;

    /// <summary>Pair i cross-fades over 25 degrees from its own angle; only a fully shown button takes touches.</summary>
    public void CheckButtonVisible(float zAngle, float arrow)
    {
        float z = zAngle < 0 ? zAngle + 360 : zAngle;
        // Both half turns share one set of fade angles, with the roles swapped. At 30, button 4
        // has replaced button 0 while pair 1 still waits for 45. At 200, folded to 20, button 0 is
        // back at 0.8 and button 4 down to 0.2. The last fade ends at 135 + 25 = 160, inside the
        // half turn.
        float folded = z > 180 ? z - 180 : z;
        for (int i = 0; i < 4; i++)
        {
            float a = Scalar.Clamp01((folded - showRot.ElementAtOrDefault(i)) / FadeSpan);
            SetAlpha(i, z <= 180 ? 1 - a : a);
            SetAlpha(i + 4, z <= 180 ? a : 1 - a);
        }
    }

    protected override void OnStart()
    {
        if (border.OrNull() is not { } area)
            return;
        DragEventTriggerListener drags = DragEventTriggerListener.Get(area.SceneObject);
        drags.onDragStart += OnBeginDrag;
        drags.onDrag += OnDragRotate;
        drags.onDragEnd += OnEndDrag;
        Vector3 centre = area.Transform.LocalPosition;
        origionPos = new Vector2(Screen.Width - centre.X, -centre.Y);
    }

    protected override void OnUpdate()
    {
        if (!CanSweep || !startRotate || !rotateRoot1.IsAlive || !rotateRoot2.IsAlive)
            return;
        (float first, float second) = page == 1 ? (360f, Rot1) : (Rot1, 360f);
        Quaternion target1 = Around(first),
            target2 = Around(second);
        Quaternion turned1 = Quaternion.Slerp(rotateRoot1.Transform.LocalRotation, target1, rotSpeed);
        Quaternion turned2 = Quaternion.Slerp(rotateRoot2.Transform.LocalRotation, target2, rotSpeed);
        // With rotSpeed below 1 a turn only nears its target, so this cut-off ends it: at 0.5, 20
        // degrees left become 10, 5, 2.5 and so on, until the seventh frame leaves 0.16 and snaps.
        bool arrived = Quaternion.Angle(turned1, target1) < AtRest;
        if (arrived)
            (turned1, turned2, startRotate) = (target1, target2, false);
        rotateRoot1.Transform.LocalRotation = turned1;
        rotateRoot2.Transform.LocalRotation = turned2;
        CheckButtonVisible(turned1.EulerAngles.Z, 0);
        // startRotate is already false here, so a callback can start another turn without having
        // it undone.
        if (arrived)
            mSweepEndCallBack?.Invoke(page);
    }

    private void OnBeginDrag(SceneObject? go, Vector2 pos)
    {
        if (!CanSweep)
            return;
        (startPos, startRotate, onDrag) = (pos, false, true);
        mStartDragCallBack?.Invoke();
    }

    private void OnDragRotate(SceneObject? go, Vector2 delta, Vector2 pos)
    {
        if (!CanSweep || !onDrag)
            return;
        Vector2 from = (startPos - origionPos).Normalized,
            to = (pos - origionPos).Normalized;
        float angle = Vector2.Angle(from, to);
        float sign = from.X * to.Y - from.Y * to.X >= 0 ? 1 : -1;
        (float first, float second) = page == 1 ? (angle, angle + Rot1) : (angle + Rot1, angle);
        // On page 2 the sign covers the whole sum: 30 degrees backwards gives -210, the same angle
        // as 150, which is 180 less 30. This relies on Rot1 being 180.
        float z = sign * (page == 1 ? angle : angle + Rot1);
        // Ending the drag can change page, so the angles are settled first and this frame still
        // draws the old page's pose. Later moves of the same drag are ignored, since onDrag is now
        // false.
        if (angle > LongestDrag)
            OnEndDrag(go, pos);
        CheckButtonVisible(z, 0);
        rotateRoot1?.Transform.LocalRotation = Around(sign * first);
        rotateRoot2?.Transform.LocalRotation = Around(sign * second);
    }

    private void OnEndDrag(SceneObject? go, Vector2 pos)
    {
        if (!CanSweep || !onDrag)
            return;
        // Near the centre a tiny move makes a large angle, hence the distance test: 3 units out, a
        // 60 degree sweep covers only 3 units and does not flip.
        if (
            Vector2.Distance(pos, startPos) > NoDrag
            && Vector2.Angle(startPos - origionPos, pos - origionPos) > FlipAngle
        )
            page = Other(page);
        startRotate = true;
        mEndDragCallBack?.Invoke(page);
        onDrag = false;
    }

    protected override void OnDestroy()
    {
        if (border.OrNull()?.SceneObject.GetComponent<DragEventTriggerListener>() is not { } drags)
            return;
        drags.onDragStart -= OnBeginDrag;
        drags.onDrag -= OnDragRotate;
        drags.onDragEnd -= OnEndDrag;
    }

    private void Turn(float first, float second)
    {
        rotateRoot1?.Transform.LocalRotation = Around(first);
        rotateRoot2?.Transform.LocalRotation = Around(second);
    }

    private void SetAlpha(int button, float alpha)
    {
        if (skillBtn.ElementAtOrDefault(button).OrNull() is not { } group)
            return;
        group.Alpha = alpha;
        group.TakesHits = alpha >= 1;
    }

    private static Quaternion Around(float degrees) => Quaternion.Euler(0, 0, degrees);

    private static int Other(int page) => page == 1 ? 2 : 1;
}
