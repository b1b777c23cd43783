/*
 * Gives one sticker its gestures. OnStart checks the parts, records the starting sizes and wires
 * the handlers of the picture, the handles, the text and the background, so sizing relies on it
 * having run. During a press on the picture or a drag of the rotate or scale handle,
 * SetHandleAlpha fades the handles; the end brings them back and, after a handle drag,
 * PlaceHandles moves them to the frame's new corners. Showing and closing are reported through
 * onShow and onClose, by which GamePhotoEdit ends the editing of other items and updates its list.
 */
using KelGame;

namespace BrioUI;

/// <summary>
/// A sticker or text box on a photo: its picture is dragged about, turned by the rotate handle and sized by the scale
/// handle, between a fifth and twice its first size; the close handle removes it.
/// </summary>
public sealed class PhotoEditItem : Behaviour
{
    public Button? close;
    public Button? rotate;
    public Button? scale;
    public Image? image;
    public Image? border;
    public InputField? input;
    public const string TemplateName = "Template";

    /// <summary>
    /// Added once to the width and once to the height, so 20 leaves 10 on each side of a centred
    /// picture.
    /// </summary>
    public float borderWidth = 20;

    /// <summary>The smallest and largest size against the first.</summary>
    public Vector2 scaleRange = new(0.2f, 2);

    private Vector2 _startSize;
    private Vector2 _inputStartSize;
    private RectTransform? _borderRect;
    private Color _borderColor = Color.Black;
    private Vector2 _dragOffset;
    /// <summary>
    /// Kept so that OnDestroy can remove the very delegate that was added; null if the parent had
    /// no picture at the start.
    /// </summary>
    private EventTriggerListener.VoidDelegate? _backgroundClick;

    public Action<PhotoEditItem>? onClose { get; set; }
    public Action<PhotoEditItem>? onShow { get; set; }

    private RectTransform Picture => Need(image).RectTransform;

    /// <summary>Shows or hides the handles and the frame. Showing tells <see cref="onShow"/>.</summary>
    public void ShowEdit(bool show)
    {
        close?.SceneObject.SetActive(show);
        rotate?.SceneObject.SetActive(show);
        scale?.SceneObject.SetActive(show);
        border?.SceneObject.SetActive(show);
        if (show)
            onShow?.Invoke(this);
    }

    /// <summary>
    /// The close handle stands for the rest, since ShowEdit switches them together. Fading by
    /// SetHandleAlpha does not change the answer.
    /// </summary>
    public bool IsShowEdit() => close is { IsAlive: true } handle && handle.SceneObject.ActiveSelf;

    public void SetImageRes(string name)
    {
        if (ImageLoader.GetOrAddImageLoader(image) is not { } loader)
            return;
        loader.ImageName = name;
        loader.Reload();
    }

    /// <summary>Applies a size, kept between the smallest and the largest; only the width decides.</summary>
    public void SetSize(Vector2 size)
    {
        // Needs the _startSize that OnStart records: while it is zero, Clamp turns any positive
        // width into zero.
        Picture.SizeDelta = Clamp(size, _startSize);
        _borderRect?.SizeDelta = Picture.SizeDelta + new Vector2(borderWidth, borderWidth);
    }

    protected override void OnStart()
    {
        // Only the check matters here. It lets the lines below use these parts without testing
        // them again.
        Need(close);
        Need(border);
        WireHandle(Need(rotate).SceneObject, OnRotate);
        WireHandle(Need(scale).SceneObject, OnScale);
        _borderColor = border!.Color;
        _borderRect = border.RectTransform;
        // Has to be read before the first SetSize, as all later limits are multiples of it.
        _startSize = Picture.SizeDelta;

        EventTriggerListener press = EventTriggerListener.Get(image!.SceneObject);
        // Assigned, not added, so these two replace any earlier press handlers on this listener.
        press.onDown = _ => SetHandleAlpha(0);
        press.onUp = _ =>
        {
            ShowEdit(true);
            SetHandleAlpha(1);
            ShowBackground(true);
        };
        EventTriggerListener.Get(close!.SceneObject).onClick += _ => Close();
        DragEventTriggerListener drags = DragEventTriggerListener.Get(image.SceneObject);
        drags.onDrag += OnMove;
        drags.onDragStart += OnMoveStart;
        if (input.OrNull() is { } field)
        {
            _inputStartSize = field.RectTransform.SizeDelta;
            if (field.Label is { } text)
            {
                DragEventTriggerListener textDrags = DragEventTriggerListener.Get(text.SceneObject);
                textDrags.onDrag += OnMove;
                textDrags.onDragStart += OnMoveStart;
            }
        }
        if (Background is { } background)
        {
            _backgroundClick = _ => ShowBackground(false);
            EventTriggerListener.Get(background.SceneObject).onClick += _backgroundClick;
        }
        // The order counts: SetSize gives the frame its size, and PlaceHandles reads the corners
        // from it.
        SetSize(_startSize);
        PlaceHandles();
        ShowEdit(true);
        ShowBackground(true);
    }

    /// <summary>
    /// The background belongs to the parent and can outlive this sticker, so the handler must come
    /// off or it would keep a destroyed item referenced.
    /// </summary>
    protected override void OnDestroy()
    {
        if (
            _backgroundClick is not null
            && Background?.SceneObject.GetComponent<EventTriggerListener>() is { } listener
        )
            listener.onClick -= _backgroundClick;
    }

    /// <summary>The editing area's picture, which takes the clicks that miss every sticker.</summary>
    internal Image? Background => Transform.Parent?.SceneObject.GetComponent<Image>();

    /// <summary>
    /// Switches the Image component alone. Deactivating its object would take the stickers along,
    /// as they are its children.
    /// </summary>
    internal void ShowBackground(bool show) => Background?.Enabled = show;

    private void WireHandle(SceneObject handle, EventTriggerListener.Vector2Delegate onDrag)
    {
        DragEventTriggerListener drags = DragEventTriggerListener.Get(handle);
        drags.onDrag += onDrag;
        drags.onDragStart += (_, _) => SetHandleAlpha(0);
        drags.onDragEnd += (_, _) =>
        {
            SetHandleAlpha(1);
            PlaceHandles();
        };
    }

    /// <summary>
    /// Uses the frame's size from its centre: at 220 by 120 the scale handle sits at (110, -60),
    /// the close handle at (110, 60) and the rotate handle at (-110, -60).
    /// </summary>
    private void PlaceHandles()
    {
        Vector2 size = _borderRect?.SizeDelta ?? Vector2.Zero;
        scale?.Transform.LocalPosition = new Vector3(size.X / 2, -size.Y / 2, 0);
        close?.Transform.LocalPosition = new Vector3(size.X / 2, size.Y / 2, 0);
        rotate?.Transform.LocalPosition = new Vector3(-size.X / 2, -size.Y / 2, 0);
    }

    /// <summary>
    /// Changes colour and leaves the objects active, so a handle can vanish from sight while it is
    /// still being dragged.
    /// </summary>
    private void SetHandleAlpha(float alpha)
    {
        Color white = Color.White.WithAlpha(alpha);
        foreach (Button? handle in new[] { close, rotate, scale })
            handle.OrNull()?.GetComponent<Image>()?.Color = white;
        border.OrNull()?.Color = alpha >= 1 ? _borderColor : white;
    }

    /// <summary>
    /// Stores the way from the pointer to the dragged element on the screen, so that the picture
    /// does not jump to the pointer. With the picture at (300, 200) and the pointer at (310, 190)
    /// it is (-10, 10).
    /// </summary>
    private void OnMoveStart(SceneObject? go, Vector2 position)
    {
        // Without the null test, a null object would equal the missing label of a sticker that has
        // no input, and input would then be dereferenced.
        Transform dragged = go is not null && input.OrNull()?.Label?.SceneObject == go ? input!.Transform : Picture;
        Vector3 screen = GameUIComponent.UICamera.WorldToScreenPoint(dragged.Position);
        _dragOffset = new Vector2(screen.X, screen.Y) - position;
    }

    private void OnMove(SceneObject? go, Vector2 delta, Vector2 position)
    {
        if (Transform.Parent is not RectTransform area)
            return;
        if (area.ScreenToWorld(position + _dragOffset, GameUIComponent.UICamera, out Vector3 world))
            Picture.Position = world;
        // Keeps the picture flat in its parent, whatever depth the converted point had.
        Picture.LocalPosition = Picture.LocalPosition with { Z = 0 };
    }

    /// <summary>
    /// Vertical movement alone turns the picture, one degree per unit: a delta of -15 adds 15
    /// degrees.
    /// </summary>
    private void OnRotate(SceneObject? go, Vector2 delta, Vector2 position) =>
        Picture.LocalEulerAngles = Picture.LocalEulerAngles with { Z = Picture.LocalEulerAngles.Z - delta.Y };

    private void OnScale(SceneObject? go, Vector2 delta, Vector2 position)
    {
        float length = delta.Length;
        Vector2 size = Picture.SizeDelta;
        // The larger axis gives the sign and the divisor, the whole delta the amount. On a 200 by
        // 100 picture, (10, 0) gives 1.05 and (0, -10) gives 1.1, so pulling right or down
        // enlarges.
        float factor =
            Math.Abs(delta.X) > Math.Abs(delta.Y)
                ? 1 + length * Math.Sign(delta.X) / size.X
                : 1 - length * Math.Sign(delta.Y) / size.Y;
        SetSize(size * factor);
        // The text box takes the same factor but is held to limits from its own first size.
        if (input.OrNull() is { } field)
            field.RectTransform.SizeDelta = Clamp(field.RectTransform.SizeDelta * factor, _inputStartSize);
    }

    /// <summary>
    /// Out of range, both sides are taken from the start, which also restores its proportions. From
    /// 200 by 100 with limits 0.2 and 2, a width of 30 gives 40 by 20 and one of 500 gives 400 by
    /// 200.
    /// </summary>
    private Vector2 Clamp(Vector2 size, Vector2 start)
    {
        if (size.X < start.X * scaleRange.X)
            size = start * scaleRange.X;
        if (size.X > start.X * scaleRange.Y)
            size = start * scaleRange.Y;
        return size;
    }

    private void Close()
    {
        ShowBackground(false);
        SceneObject.Destroy();
        onClose?.Invoke(this);
    }

    private static T Need<T>(T? part)
        where T : PlatformObject =>
        part.OrNull() ?? throw new InvalidOperationException($"A photo sticker needs its {typeof(T).Name}");
}
