/*
 * Gives scripts and derived widgets one way to read and change a Label. SetPropertyImpl and
 * GetPropertyImpl turn the scripts' property codes into uses of the C# properties, so an override
 * of Text, color or alpha in a derived widget serves scripts too. Codes that they do not know go
 * on to the base class. The drawing work itself is left to WidgetLooks and LuaUIUtil.
 */
using BrioUI;

namespace KelGame;

/// <summary>A label, and the base of every widget that has a text.</summary>
public class GameTextComponent : GameUIComponent
{
    private Label? _label;
    private Companion<LayoutElement> _layout;
    private Companion<Outline> _outline;
    private Companion<BrioUI.Gradient> _gradient;
    private Companion<CommonMutexComp> _mutex;

    /// <summary>The scripts' own list. The widgets never touch it.</summary>
    public static List<WeakReference> LabelList { get; set; } = [];

    /// <summary>The size that the template gave the label.</summary>
    public int InitFontSize { get; private set; } = 22;

    /// <summary>
    /// Reading needs a label, while writing without one does nothing. WidgetLooks.SetText stores
    /// null as an empty text and marks the layout element, if there is one, for a new layout.
    /// </summary>
    public virtual string? Text
    {
        get => Need(Label).Text;
        set
        {
            if (Label is { } label)
                WidgetLooks.SetText(label, value, _layout.Of(this), _mutex.Of(this));
        }
    }

    public virtual Color color
    {
        get => Need(Label).Color;
        set => Label?.Color = value;
    }

    public virtual float alpha
    {
        get => color.A;
        // Without a label the right side is not evaluated, so color's getter, which needs one, is
        // not reached. The write goes straight to the label, so an overridden color setter does
        // not see it.
        set => Label?.Color = color.WithAlpha(value);
    }

    public Font? FontFile
    {
        get => Need(Label).Font;
        set => Need(Label).Font = value;
    }

    public int FontSize
    {
        get => Need(Label).FontSize;
        set => Need(Label).FontSize = value;
    }

    /// <summary>As the text was last drawn.</summary>
    public virtual int CurrentLines => Label?.Generator.Lines.Count ?? 0;
    public virtual float LineHeight => Label?.Font.LineHeight ?? 0;

    protected Label? Label
    {
        // Searches again when the kept label has been destroyed, but not once the game object
        // itself is gone. The setter serves widgets whose label is found in another way, as
        // GameInputField takes it from its input field.
        get => _label = _label.OrNull() ?? (gameObject.IsAlive ? GetComponent<Label>() : null);
        set => _label = value;
    }

    /// <summary>Takes "#RRGGBB", and keeps the alpha.</summary>
    public virtual void SetColorWithHexStr(string hexStr) => color = WidgetLooks.FromHex(hexStr, alpha);

    /// <summary>
    /// Runs the size fitter at once, so the height already counts a text set just before. It is 0
    /// if the element has no RectTransform.
    /// </summary>
    public float GetUpdatedLabelHeight() => WidgetLooks.FittedHeight(Element.Transform as RectTransform);

    public void SetOutlineColor(Color c) => _outline.Of(this)?.EffectColor = c;

    public void SetGradientColor(Color c1, Color c2) => LuaUIUtil.SetGradientColor(_gradient.Of(this), c1, c2);

    public void SetOnlyUseGradientInHighQuality(bool flag) =>
        LuaUIUtil.SetOnlyUseGradientInHighQuality(_gradient.Of(this), flag);

    public void BeginRandomText(float duration, float from, float to) =>
        LuaUIUtil.BeginRandomText(Element, duration, from, to);

    public void StopRandomText(float finish) => LuaUIUtil.StopRandomText(Element, finish);

    /// <param name="firstShow">How many characters show at once.</param>
    /// <param name="speed">Seconds for each further one.</param>
    public void BeginTypeWriterShow(string str, int firstShow, float speed) =>
        LuaUIUtil.BeginTypeWriterShow(Element, str, firstShow, speed);

    public bool IsTypeWriterShowTextFinished() => LuaUIUtil.IsTypeWriterShowTextFinished(Element);

    public void FinishTypeWriterShowText() => LuaUIUtil.FinishTypeWriterShowText(Element);

    public override void Dispose()
    {
        base.Dispose();
        // Uses the field and not the property, which could start a new search for a label during
        // disposal.
        _label.OrNull()?.Text = "";
    }

    /// <summary>
    /// Taken at initialisation, so later changes to FontSize do not alter it. Without a label the
    /// default of 22 stays.
    /// </summary>
    protected override void OnInit() => InitFontSize = Label?.FontSize ?? InitFontSize;

    protected override bool SetPropertyImpl(UIProperty key, object? value)
    {
        switch (key)
        {
            case UIProperty.Text:
                Text = AsOptional<string>(value);
                return true;
            case UIProperty.Color:
                color = As<Color>(value);
                return true;
            case UIProperty.Alpha:
                alpha = AsFloat(value);
                return true;
            case UIProperty.FontSize:
                FontSize = AsInt(value);
                return true;
            case UIProperty.Alignment:
                Need(Label).Alignment = (Alignment)AsInt(value);
                return true;
            case UIProperty.Material:
                Need(Label).Material = Builtin.Load<Material>(As<string>(value));
                return true;
            default:
                return base.SetPropertyImpl(key, value);
        }
    }

    protected override bool GetPropertyImpl(UIProperty key, out object? value)
    {
        value = key switch
        {
            UIProperty.Text => Text,
            UIProperty.Len => Need(Label).Text.Length,
            UIProperty.Alpha => alpha,
            UIProperty.FontSize => FontSize,
            UIProperty.PreferredWidth => Preferred(Label?.PreferredWidth),
            UIProperty.PreferredHeight => Preferred(Label?.PreferredHeight),
            _ => null,
        };
        // A null from the switch counts as unanswered and passes the question to the base class.
        // That is why Preferred gives 0 and not null when there is no label.
        return value is not null || base.GetPropertyImpl(key, out value);
    }

    // Without a label, or with a size that is no number, the answer is the integer 0.
    private static object Preferred(float? size) => size is { } value && !float.IsNaN(value) ? value : (object)0;
}

/// <summary>
/// Adds nothing to its base, but is the type from which GameAnimatorLabel derives.
/// </summary>
public class GameLabel : GameTextComponent;
