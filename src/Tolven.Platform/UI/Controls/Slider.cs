/*
 * Turns presses and drags along a track into a number in a range, and shows that number through
 * the anchors of a handle and a fill. OnPress and OnDrag end in Fraction, which maps 0 to 1 onto
 * the range and assigns Value. Value limits the number, moves the parts through ShowValue and then
 * raises ValueChanged if the number changed. A new range takes the same path, while a new part or
 * direction only redraws.
 */
namespace Tolven.Platform.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A value in a range, shown by a bar that fills its parent and a handle that travels across its parent.</summary>
public class Slider : Control, IDragPrepareHandler, IDragHandler
{
    [Stored("value")]
    private float _value;

    [Stored("minValue")]
    private float _min;

    [Stored("maxValue")]
    private float _max = 1;

    [Stored("wholeNumbers")]
    private bool _wholeNumbers;

    /// <summary>
    /// Where in the handle the press landed, in the handle's own space. OnDrag subtracts it, so the
    /// handle keeps its place under the pointer; it is zero when the press missed the handle.
    /// </summary>
    private Vector2 _grip;

    [Stored]
    public UIEvent<float> ValueChanged { get; private set; } = new();

    /// <summary>Stretched up to the value; if it carries a filled image, that is filled instead.</summary>
    [Stored]
    public RectTransform? Fill
    {
        get;
        set => SetPart(ref field, value);
    }

    [Stored]
    public RectTransform? Handle
    {
        get;
        set => SetPart(ref field, value);
    }

    [Stored]
    public SliderDirection Direction
    {
        get;
        set => SetPart(ref field, value);
    }

    public float MinValue
    {
        get => _min;
        set => SetRange(ref _min, value);
    }
    public float MaxValue
    {
        get => _max;
        set => SetRange(ref _max, value);
    }
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set => SetRange(ref _wholeNumbers, value);
    }

    public float Value
    {
        get => _value;
        set
        {
            bool changed = Change(ref _value, Allowed(value));
            // Runs even when the number stays the same, because a new range moves its place: 5 is
            // halfway from 0 to 10, but a quarter of the way from 0 to 20.
            ShowValue();
            if (changed)
                ValueChanged.Raise(_value);
        }
    }

    /// <summary>The value's place in the range, from 0 to 1.</summary>
    public float Fraction
    {
        get => Scalar.InverseLerp(_min, _max, _value);
        set => Value = Scalar.Lerp(_min, _max, value);
    }

    private int Along => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private bool IsReversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public override void OnPress(PointerEvent pointer)
    {
        base.OnPress(pointer);
        if (!Accepts(pointer))
            return;

        // A handle that is caught off centre does not jump.
        _grip = Vector2.Zero;
        if (Handle.IsAlive && Handle.ContainsScreenPoint(pointer.Position, pointer.PressCamera))
            Handle.ScreenToLocal(pointer.Position, pointer.PressCamera, out _grip);
        else
            OnDrag(pointer);
    }

    public virtual void OnDragPrepare(PointerEvent pointer) => pointer.UseDragThreshold = false;

    public virtual void OnDrag(PointerEvent pointer)
    {
        // The parts are placed by anchors, which are fractions of their parent, so the pointer is
        // measured against that parent too.
        RectTransform track = (Handle.OrNull() ?? Fill.OrNull())?.Parent as RectTransform ?? RectTransform;
        if (!Accepts(pointer) || !track.ScreenToLocal(pointer.Position, pointer.PressCamera, out Vector2 point))
            return;
        // On a track from -50 to 50, a point at 30 with a grip of 5 gives 0.75, or 0.25 when
        // reversed.
        float along = Scalar.InverseLerp(track.Rect.Min[Along], track.Rect.Max[Along], (point - _grip)[Along]);
        Fraction = IsReversed ? 1 - along : along;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Sets the field and not the property, so limiting a stored value here raises no event.
        _value = Allowed(_value);
        ShowValue();
    }

    private float Allowed(float value)
    {
        // NaN becomes the minimum. Whole numbers round halves to the even side, so 2.5 gives 2.
        value = float.IsNaN(value) ? _min : Scalar.Clamp(value, _min, _max);
        return _wholeNumbers ? MathF.Round(value) : value;
    }

    private void SetRange<T>(ref T setting, T value)
    {
        // Assigning the value to itself limits it again: 8 becomes 5 when the maximum drops to 5,
        // and listeners are told.
        if (Change(ref setting, value))
            Value = _value;
    }

    private void SetPart<T>(ref T setting, T value)
    {
        if (Change(ref setting, value) && IsActiveAndEnabled)
            ShowValue();
    }

    private void ShowValue()
    {
        // When reversed, a fraction of 0.25 puts the handle at 0.75 and stretches the fill from
        // 0.75 to 1.
        float edge = IsReversed ? 1 - Fraction : Fraction;
        if (Handle.IsAlive)
            AnchorBetween(Handle, edge, edge);
        if (!Fill.IsAlive)
            return;
        if (Fill.GetComponent<Image>() is { Type: ImageType.Filled } image)
            image.FillAmount = Fraction;
        else
            AnchorBetween(Fill, IsReversed ? edge : 0, IsReversed ? 1 : edge);
    }

    private void AnchorBetween(RectTransform part, float from, float to)
    {
        // Across the direction of travel, the part keeps anchors from 0 to 1.
        Vector2 min = Vector2.Zero,
            max = Vector2.One;
        (min[Along], max[Along]) = (from, to);
        part.Place(min, max, part.AnchoredPosition, part.SizeDelta);
    }
}
