/*
 * Shows one text through a label with a shadow and an outline on the same scene object.
 * OnInitialize builds the three parts and asks for the font, and OnSetDefaultValue writes the
 * starting text, layout and colours. The properties pass straight through to the parts; until
 * those exist, getters return a fallback and setters do nothing. The concrete widget supplies the
 * canvas and font names and adds scale and rotation.
 */
using Tolven.Platform.UI;

namespace KelEngine.Story;

/// <summary>
/// One text of the story's screen layer, with font, size, colour, spacing, alignment, a shadow and an outline. Every
/// setter writes only a changed value, so a fade that changes the colour alone never lays the text out again.
/// </summary>
public abstract class BaseTextWidget : StoryUIPoolingWidget
{
    /// <summary>
    /// Null until OnInitialize has run, so a value set earlier is lost rather than kept for later.
    /// </summary>
    public Label? UIText { get; private set; }

    public RectTransform? TextRectTrans => UIText?.RectTransform;

    public Shadow? UIShadow { get; private set; }

    public Outline? UIOutline { get; private set; }

    /// <summary>The asset name of the font.</summary>
    public abstract string FontName { get; }

    /// <summary>
    /// Read once, when the label is built; a later change to the size goes through FontSize.
    /// </summary>
    public virtual int DefaultFontSize => 40;

    public string Text
    {
        get => UIText?.Text ?? "";
        set
        {
            // Null is treated as an empty text on both sides, so setting null on an empty label
            // writes nothing.
            if (UIText is not null && UIText.Text != (value ?? ""))
                UIText.Text = value ?? "";
        }
    }

    public Color TextColor
    {
        get => UIText?.Color ?? Color.White;
        set
        {
            if (UIText is not null && UIText.Color != value)
                UIText.Color = value;
        }
    }

    public int FontSize
    {
        get => UIText?.FontSize ?? 0;
        set
        {
            if (UIText is not null && UIText.FontSize != value)
                UIText.FontSize = value;
        }
    }

    public float LineSpacing
    {
        get => UIText?.LineSpacing ?? 1;
        set
        {
            if (UIText is not null && UIText.LineSpacing != value)
                UIText.LineSpacing = value;
        }
    }

    /// <summary>0..8, row by row from the upper left.</summary>
    public int TextAlignment
    {
        get => (int)(UIText?.Alignment ?? Alignment.MiddleCenter);
        set
        {
            // Out-of-range numbers go to the nearest end: -3 becomes 0, the upper left, and 12
            // becomes 8, the lower right. Within the range the number is row times 3 plus column,
            // so 5 is the middle row's right side.
            var alignment = (Alignment)Math.Clamp(value, 0, 8);
            if (UIText is not null && UIText.Alignment != alignment)
                UIText.Alignment = alignment;
        }
    }

    public Vector2 AnchorMin
    {
        get => TextRectTrans?.AnchorMin ?? default;
        set
        {
            if (TextRectTrans is { } r && r.AnchorMin != value)
                r.AnchorMin = value;
        }
    }

    public Vector2 AnchorMax
    {
        get => TextRectTrans?.AnchorMax ?? default;
        set
        {
            if (TextRectTrans is { } r && r.AnchorMax != value)
                r.AnchorMax = value;
        }
    }

    public Vector2 Pivot
    {
        get => TextRectTrans?.Pivot ?? default;
        set
        {
            if (TextRectTrans is { } r && r.Pivot != value)
                r.Pivot = value;
        }
    }

    public Vector2 AnchoredPosition
    {
        get => TextRectTrans?.AnchoredPosition ?? default;
        set
        {
            if (TextRectTrans is { } r && r.AnchoredPosition != value)
                r.AnchoredPosition = value;
        }
    }

    public float OffsetX
    {
        get => AnchoredPosition.X;
        // Copies the whole position with X replaced and goes through the AnchoredPosition setter,
        // which keeps Y and skips the write when nothing changed.
        set => AnchoredPosition = AnchoredPosition with { X = value };
    }

    public float OffsetY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = AnchoredPosition with { Y = value };
    }

    public Vector2 Size
    {
        get => TextRectTrans?.SizeDelta ?? default;
        set
        {
            if (TextRectTrans is { } r && r.SizeDelta != value)
                r.SizeDelta = value;
        }
    }

    public float Width
    {
        get => Size.X;
        // Changes one side through Size: from 820 by 480, a width of 600 gives 600 by 480.
        set => Size = Size with { X = value };
    }

    public float Height
    {
        get => Size.Y;
        set => Size = Size with { Y = value };
    }

    public bool EnableShadow
    {
        get => UIShadow?.Enabled ?? false;
        // Switches the component that OnInitialize added; it is not created or removed here, so
        // its colour and distance survive being turned off.
        set
        {
            if (UIShadow is not null && UIShadow.Enabled != value)
                UIShadow.Enabled = value;
        }
    }

    public bool EnableOutline
    {
        get => UIOutline?.Enabled ?? false;
        set
        {
            if (UIOutline is not null && UIOutline.Enabled != value)
                UIOutline.Enabled = value;
        }
    }

    public Color ShadowColor
    {
        get => UIShadow?.EffectColor ?? default;
        set
        {
            if (UIShadow is not null && UIShadow.EffectColor != value)
                UIShadow.EffectColor = value;
        }
    }

    public Color OutlineColor
    {
        get => UIOutline?.EffectColor ?? default;
        set
        {
            if (UIOutline is not null && UIOutline.EffectColor != value)
                UIOutline.EffectColor = value;
        }
    }

    protected override void OnInitialize()
    {
        // Needs the root canvas object to exist already, as the label is created as its child.
        var text = new SceneObject("Text", RootCanvasObj!.Transform) { Layer = Layers.UI }.AddComponent<Label>();
        text.RectTransform.LocalPosition = Vector3.Zero;
        text.RectTransform.LocalScale = Vector3.One;
        text.FontSize = DefaultFontSize;
        text.Wrap = true;
        text.Truncate = true;
        text.TakesHits = false;
        // Must come before SetTextFont: the font may arrive inside the request, and its callback
        // drops the font when UIText is not set yet.
        UIText = text;
        SetTextFont(FontName);
        // Both effects sit on the label's own object. Their distances are set here, while
        // OnSetDefaultValue writes the colours again and turns both effects off.
        UIShadow = text.SceneObject.AddComponent<Shadow>();
        (UIShadow.EffectDistance, UIShadow.EffectColor) = (new Vector2(2, -2), new Color(0, 0, 0, 0.75f));
        UIOutline = text.SceneObject.AddComponent<Outline>();
        (UIOutline.EffectDistance, UIOutline.EffectColor) = (new Vector2(1, -1), new Color(0, 0, 0, 0.75f));
    }

    /// <summary>
    /// Font and FontSize are not written here; they come from OnInitialize and from later calls.
    /// </summary>
    protected override void OnSetDefaultValue()
    {
        Text = "";
        LineSpacing = 1.2f;
        TextColor = Color.White;
        TextAlignment = 4;
        // Anchors and pivot share the centre, so a zero position puts the middle of the text box
        // on the middle of its parent.
        AnchorMin = AnchorMax = Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        Size = new Vector2(820, 480);
        EnableOutline = false;
        EnableShadow = false;
        OutlineColor = Color.Black;
        ShadowColor = Color.Black;
    }

    /// <summary>The text keeps every font it is given; fonts are not handed back.</summary>
    public void SetTextFont(string? fontName)
    {
        // An empty name asks for nothing and leaves the current font in place.
        if (string.IsNullOrEmpty(fontName))
            return;
        KelRoot.ResMgr.GetAssetOrNothing(
            fontName,
            (_, asset) =>
            {
                // The answer may come on a later tick, when the label may already be destroyed. A
                // missing asset, or one that is not a font, changes nothing.
                if (asset is Font font && UIText.IsAlive)
                    UIText.Font = font;
            },
            LoadPriority.Default,
            ECacheType.AutoDestroy
        );
    }
}

/// <summary>The text widget of story text components, in the host's default font.</summary>
public class UITextWidget : BaseTextWidget
{
    protected override string CanvasName => "UIText";

    /// <summary>
    /// OnInitialize reads this, so the host proxy must be set before the widget is built; without a
    /// proxy or a name the result is empty and SetTextFont requests no font.
    /// </summary>
    public override string FontName => StoryModule.ClientProxy?.GetDefaultFontName() ?? "";

    public Vector2 Scale2
    {
        get => TextRectTrans is { } r ? new Vector2(r.LocalScale.X, r.LocalScale.Y) : Vector2.One;
        set
        {
            // Only X and Y are compared, as the scale has no depth to set; a write puts Z at 1.
            if (TextRectTrans is { } r && (r.LocalScale.X != value.X || r.LocalScale.Y != value.Y))
                r.LocalScale = new Vector3(value.X, value.Y, 1);
        }
    }

    public float Rotation
    {
        get => TextRectTrans?.Rotation.EulerAngles.Z ?? 0;
        set
        {
            if (TextRectTrans is not { } r)
                return;
            // The angles are read back first so that only the turn about Z changes. Unlike the
            // other setters, this one writes on every call, even for an equal angle.
            Vector3 e = r.Rotation.EulerAngles;
            r.Rotation = Quaternion.Euler(e.X, e.Y, value);
        }
    }
}
