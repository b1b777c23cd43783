/*
 * Keeps an index into a list of options, shows that option in a caption, and builds a temporary
 * list from the template on a click. Show copies the template, fills it with a row for each
 * option, fits it to the canvas and puts an unseen button behind it. A changed toggle or a click
 * on that button ends in Hide, which removes both objects. The _list field alone says whether the
 * list is open, so Show does nothing while it lives. OnUpdate also closes the list once the
 * control or its canvas is out of use.
 */
namespace Tolven.Platform.UI;

public sealed class DropDownOption
{
    public string Text = "";
    public Sprite? Picture;

    public DropDownOption() { }

    public DropDownOption(string text, Sprite? picture = null) => (Text, Picture) = (text, picture);
}

/// <summary>
/// Shows one of its options, and opens a list of all when clicked. The list is a copy of an inactive template, named
/// "Dropdown List", in which one toggle (usually at "Viewport/Content/Item") is the pattern for the rows.
/// </summary>
public class DropDown : Control, IClickHandler
{
    public const string ListName = "Dropdown List";

    private const int ListSortingOrder = 30000;

    public RectTransform? Template;
    public Label? CaptionLabel;
    public Image? CaptionImage;

    /// <summary>The label below the template's toggle that shows an option's text.</summary>
    public Label? ItemLabel;
    public Image? ItemImage;

    /// <summary>After changing it directly, call <see cref="RefreshCaption"/>.</summary>
    public List<DropDownOption> Options = [];

    [Stored("value")]
    private int _value;
    private SceneObject? _list;
    private SceneObject? _blocker;

    [Stored]
    public UIEvent<int> ValueChanged { get; private set; } = new();

    /// <summary>The index of the chosen option, kept within the options.</summary>
    public int Value
    {
        get => _value;
        set
        {
            // Without options the upper bound would be -1, and Math.Clamp throws when it is below
            // the lower one. With three options 7 becomes 2, and setting 2 again raises nothing.
            if (Options.Count == 0 || !Change(ref _value, Math.Clamp(value, 0, Options.Count - 1)))
                return;
            RefreshCaption();
            ValueChanged.Raise(_value);
        }
    }

    public bool IsOpen => _list.IsAlive;

    public void AddOptions(params IEnumerable<DropDownOption> options)
    {
        Options.AddRange(options);
        RefreshCaption();
    }

    public void AddOptions(params IEnumerable<string> texts) =>
        AddOptions(texts.Select(text => new DropDownOption(text)));

    public void ClearOptions()
    {
        Options.Clear();
        // Written past the property, which ignores a value while there are no options.
        // ValueChanged is not raised.
        _value = 0;
        RefreshCaption();
    }

    /// <summary>
    /// The clamp covers an index left too high by options removed directly. Without options, an
    /// empty one clears the caption.
    /// </summary>
    public void RefreshCaption() =>
        Present(
            Options.Count > 0 ? Options[Math.Clamp(_value, 0, Options.Count - 1)] : new(),
            CaptionLabel,
            CaptionImage
        );

    public virtual void OnClick(PointerEvent pointer)
    {
        if (Accepts(pointer))
            Show();
    }

    public void Show()
    {
        if (!IsUsable || IsOpen || GetComponentInParent<Canvas>() is not { } canvas)
            return;
        // A toggle on the template itself will not do, because rows are added beside the pattern
        // and would land outside the list.
        if (
            Template.OrNull()?.GetComponentInChildren<Toggle>(includeInactive: true) is not { } pattern
            || pattern.Transform == Template
        )
        {
            Log.Error($"The drop-down '{Name}' needs a template with a toggle below it, as the pattern for its rows.");
            return;
        }

        _list = CreateList(Template!.SceneObject);
        _list.Name = ListName;
        _list.Transform.SetParent(Template.Parent, keepWorldPose: false);
        _list.SetActive(true);
        var list = (RectTransform)_list.Transform;
        // The rows come first, since they may shorten the list and KeepOnCanvas judges by its
        // final height.
        AddRows(list, pattern);
        KeepOnCanvas(list, canvas.Root.RectTransform);
        BringToFront(_list, canvas, ListSortingOrder);
        _blocker = CreateBlocker(canvas);
    }

    public void Hide()
    {
        _blocker.OrNull()?.Destroy();
        if (_list.IsAlive)
        {
            // It lives until the frame ends, and must not be found in place of a list opened meanwhile.
            _list.Name = $"Closed {ListName}";
            DestroyList(_list);
        }
        _list = _blocker = null;
    }

    protected virtual SceneObject CreateList(SceneObject template) => template.Copy(template.Transform.Parent);

    protected virtual void DestroyList(SceneObject list) => list.Destroy();

    protected override void OnStart() => RefreshCaption();

    protected override void OnUpdate()
    {
        if (IsOpen && (!IsUsable || GetComponentInParent<Canvas>() is not { IsShown: true }))
            Hide();
    }

    /// <summary>
    /// The blocker hangs on the root canvas, not below this control, so it would stay and go on
    /// catching clicks if it were not removed here.
    /// </summary>
    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private static void Present(DropDownOption option, Label? label, Image? image)
    {
        label.OrNull()?.Text = option.Text;
        if (!image.IsAlive)
            return;
        image.Sprite = option.Picture;
        // Without a picture the image is switched off, not drawn blank.
        image.Enabled = option.Picture.IsAlive;
    }

    /// <summary>The component that stands in a copy where <paramref name="part"/> stands in the original.</summary>
    private static T? Twin<T>(T? part, Transform original, Transform copy)
        where T : Component
    {
        // Climbs to the original's root and comes back down by sibling index: child 0 of child 2
        // there is child 0 of child 2 in the copy. The copy must therefore still have the
        // original's child order.
        Transform Follow(Transform at) => at == original ? copy : Follow(at.Parent!).GetChild(at.SiblingIndex);
        return part.IsAlive && part.Transform.IsChildOf(original) ? Follow(part.Transform).GetComponent<T>() : null;
    }

    /// <summary>
    /// Gives the target a canvas of its own in the home's sorting layer. The list gets order 30000
    /// and the blocker 29999, so rows are hit before the sheet.
    /// </summary>
    private static void BringToFront(SceneObject target, Canvas home, int order)
    {
        Canvas canvas = target.GetOrAddComponent<Canvas>();
        (canvas.OverrideSorting, canvas.SortingLayer, canvas.SortingOrder) = (true, home.SortingLayer, order);
        target.GetOrAddComponent<GraphicRaycaster>();
    }

    /// <summary>Opens upwards where there is no room below.</summary>
    private static void KeepOnCanvas(RectTransform list, RectTransform canvas)
    {
        if (list.GetRectIn(canvas).YMin >= canvas.Rect.YMin)
            return;
        // Mirrors the list about its parent's horizontal middle. One that hangs from the bottom
        // edge, with pivot 1 and anchors 0, then stands on the top edge, with pivot 0 and anchors
        // 1. The anchors also trade places, so that the minimum stays the lower.
        list.Pivot = list.Pivot with { Y = 1 - list.Pivot.Y };
        list.Place(
            list.AnchorMin with
            {
                Y = 1 - list.AnchorMax.Y,
            },
            list.AnchorMax with
            {
                Y = 1 - list.AnchorMin.Y,
            },
            list.AnchoredPosition * new Vector2(1, -1),
            list.SizeDelta
        );
    }

    private void AddRows(RectTransform list, Toggle pattern)
    {
        RectTransform item = Twin(pattern, Template!, list)!.RectTransform;
        var content = (RectTransform)item.Parent!;
        float height = item.Rect.Height;
        // The template's content is taken to hold one row with equal margins: a content of 28 and
        // a row of 20 give 4, and three options then make a content of 68.
        float margin = Math.Max(0, content.Rect.Height - height) / 2;
        // The pattern stays in the list, inactive, as the source of the rows. Their copies start
        // inactive too, and are switched on once filled.
        item.SceneObject.SetActive(false);
        for (int i = 0; i < Options.Count; i++)
            AddRow(i, item, pattern, margin + i * height, height);

        content.SetSize(Axis.Vertical, Options.Count * height + 2 * margin);
        Layout.RebuildNow(list);
        // Room that the rows leave empty is cut off the list: a viewport of 150 and a content of
        // 68 shorten it by 82. If the content is the list itself, it already has its size.
        float spare = (content.Parent as RectTransform ?? list).Rect.Height - content.Rect.Height;
        if (spare > 0 && content != list)
            list.SetSize(Axis.Vertical, list.Rect.Height - spare);
    }

    private void AddRow(int index, RectTransform item, Toggle pattern, float top, float height)
    {
        var row = (RectTransform)item.SceneObject.Copy(item.Parent).Transform;
        row.Name = $"Item {index}: {Options[index].Text}";
        // Anchors the row to the content's top edge and allows for its pivot: a top of 24, a
        // height of 20 and a pivot of 0.5 give a Y of -34.
        row.Place(
            row.AnchorMin with
            {
                Y = 1,
            },
            row.AnchorMax with
            {
                Y = 1,
            },
            row.AnchoredPosition with
            {
                Y = -top - height * (1 - row.Pivot.Y),
            },
            row.SizeDelta with
            {
                Y = height,
            }
        );
        Present(Options[index], Twin(ItemLabel, pattern.Transform, row), Twin(ItemImage, pattern.Transform, row));

        Toggle toggle = row.GetComponent<Toggle>()!;
        // Set before the listener is added, so that marking the current row does not count as a
        // choice.
        toggle.IsOn = index == _value;
        // The toggle's new state is ignored, so switching off the row already chosen also closes
        // the list.
        toggle.ValueChanged.Add(_ => Choose(index));
        row.SceneObject.SetActive(true);
    }

    private void Choose(int index)
    {
        // Listeners to ValueChanged run while the list is still open. Hide follows even if the
        // index stays the same.
        Value = index;
        Hide();
    }

    /// <summary>An unseen sheet over the whole canvas, behind the list, that closes it when clicked.</summary>
    private SceneObject CreateBlocker(Canvas home)
    {
        var blocker = new SceneObject("Dropdown Blocker", home.Root.Transform);
        Image sheet = blocker.AddComponent<Image>();
        sheet.Color = Color.Clear;
        sheet.RectTransform.Stretch();
        BringToFront(blocker, home, ListSortingOrder - 1);
        blocker.AddComponent<Button>().Clicked.Add(_ => Hide());
        return blocker;
    }
}
