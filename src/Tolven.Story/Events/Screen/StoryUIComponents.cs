/*
 * Puts pictures and texts on the story's screen layer and moves their settings to and from JSON
 * records. The image and text components take one widget from StoryUIManager.Instance at the first
 * read of their widget property and give it back in OnDestroyStoryComponent. Live properties such
 * as Visible or Rotation are kept in that widget alone, while the Start values sit in the
 * component and reach the widget when PrePlay copies them over. A record has to be read before
 * OnLoadResource, which fetches the picture or font by the name the record set.
 */
namespace KelEngine.Story;

/// <summary>A component without content; its timelines carry the events that act on the whole screen.</summary>
[StoryRecord(typeof(JsonUI))]
public class StoryUI : StoryComponent
{
    public override string DefaultName => "UI界面";
}

/// <summary>One picture on the story's screen layer, shown through a pooled image widget.</summary>
[StoryRecord(typeof(JsonUIImage))]
public class StoryUIImage : StoryComponent, IStoryScreenElement
{
    /// <summary>
    /// Null until ImageWidget is first read, and again after OnDestroyStoryComponent. Other code
    /// goes through the property, which also replaces a lost canvas.
    /// </summary>
    private BaseImageWidget? _imageWidget;

    public string? AssetName { get; set; }

    public bool StartVisible { get; set; } = true;

    public Color StartColor { get; set; } = Color.White;

    public Vector2 StartPosition { get; set; }

    public float StartRotation { get; set; }

    /// <summary>
    /// Has to be set here: a Vector2 left at its default is zero, and PrePlay would shrink the
    /// picture of a new component to nothing.
    /// </summary>
    public Vector2 StartScale { get; set; } = Vector2.One;

    public override string DefaultName => "UI演员\uFF0D图片";

    /// <summary>Taken from the pool on first use, rebuilt when its canvas has gone.</summary>
    public BaseImageWidget ImageWidget
    {
        get
        {
            _imageWidget ??= StoryUIManager.Instance.GetWidget<BaseImageWidget>();
            // The canvas can be destroyed while this component still holds the widget. Initialize
            // then builds a new, hidden one, so visibility and sorting order set before are not
            // carried over.
            if (!_imageWidget.IsValid)
                _imageWidget.Initialize();
            return _imageWidget;
        }
    }

    /// <summary>
    /// Even a read takes a widget from the pool when none is held yet; a newly built one answers
    /// false.
    /// </summary>
    public bool Visible
    {
        get => ImageWidget.Enable;
        set => ImageWidget.Enable = value;
    }

    public Color ImageColor
    {
        get => ImageWidget.ImageColor;
        set => ImageWidget.ImageColor = value;
    }

    public Vector2 AnchoredPosition
    {
        get => ImageWidget.AnchoredPosition;
        set => ImageWidget.AnchoredPosition = value;
    }

    public float Rotation
    {
        get => ImageWidget.Rotation;
        set => ImageWidget.Rotation = value;
    }

    public Vector2 Scale
    {
        get => ImageWidget.Scale2;
        set => ImageWidget.Scale2 = value;
    }

    public Vector2 Size
    {
        get => ImageWidget.Size;
        set => ImageWidget.Size = value;
    }

    public int SortingOrder
    {
        get => ImageWidget.SortingOrder;
        set => ImageWidget.SortingOrder = value;
    }

    public Vector2 AnchorMin
    {
        get => ImageWidget.AnchorMin;
        set => ImageWidget.AnchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => ImageWidget.AnchorMax;
        set => ImageWidget.AnchorMax = value;
    }

    public Vector2 Pivot
    {
        get => ImageWidget.Pivot;
        set => ImageWidget.Pivot = value;
    }

    /// <summary>
    /// Hands the present AssetName straight to the widget, for a name changed after loading. It
    /// neither waits nor touches HasResourceLoaded.
    /// </summary>
    public void ReloadImage() => ImageWidget.SetImage(AssetName);

    /// <summary>Warms the cache for the picture; the widget then holds its own reference.</summary>
    public override bool OnLoadResource()
    {
        // Without a name there is nothing to wait for, so flag and result both become true at
        // once.
        if (string.IsNullOrEmpty(AssetName))
            return HasResourceLoaded = true;
        // Cleared before the request: if the callback runs inside GetAsset, clearing afterwards
        // would wipe out what MarkResourceLoaded recorded.
        HasResourceLoaded = false;
        // The callback uses this copy, so it sets the picture that was requested even if AssetName
        // changes while the load is under way.
        string name = AssetName;
        KelRoot.ResMgr.GetAsset(
            name,
            (arrived, asset) =>
            {
                // The widget must take its own reference before the one from GetAsset is released;
                // the other way round, the picture could be dropped in between.
                ImageWidget.SetImage(name);
                KelRoot.ResMgr.ReleaseAsset(arrived, asset);
                MarkResourceLoaded();
            },
            LoadPriority.Default,
            ECacheType.AutoDestroy
        );
        // Returns the flag and not a plain false, so that a callback which has already run can
        // count.
        return HasResourceLoaded;
    }

    /// <summary>
    /// Puts the widget into its starting state, so that a replay does not begin with what the last
    /// run left. Sorting order, anchors, pivot and size are not touched.
    /// </summary>
    public override void PrePlay()
    {
        // Without a picture the widget is hidden whatever StartVisible says, and the other start
        // values are not applied.
        if (string.IsNullOrEmpty(AssetName))
        {
            Visible = false;
            return;
        }
        Visible = StartVisible;
        ImageColor = StartColor;
        AnchoredPosition = StartPosition;
        Rotation = StartRotation;
        Scale = StartScale;
    }

    /// <summary>The widget goes back to the pool as it is; the screen layer has hidden it at the story's end.</summary>
    public override void OnDestroyStoryComponent()
    {
        // Tests the field, because reading ImageWidget here would take a widget from the pool only
        // to return it.
        if (_imageWidget is not null)
            StoryUIManager.Instance.DisposeWidget(_imageWidget);
        // The pool may now hand this widget to another component. Keeping the reference would let
        // two components write to one widget.
        _imageWidget = null;
    }

    public override void OnSetValueToJsonComponent(JsonStoryComponent record)
    {
        base.OnSetValueToJsonComponent(record);
        // The base part has been written by now; a record of another kind simply gets nothing
        // more.
        if (record is not JsonUIImage image)
            return;
        image.AssetName = AssetName;
        // Comes from the widget, as do the anchors and the pivot, so saving a component that holds
        // no widget takes one.
        image.SortingOrder = SortingOrder;
        (image.StartVisible, image.StartColor, image.StartScale) = (StartVisible, StartColor, StartScale);
        (image.StartRotation, image.StartPosition) = (StartRotation, StartPosition);
        (image.AnchorMin, image.AnchorMax, image.Pivot) = (AnchorMin, AnchorMax, Pivot);
    }

    public override void OnGetValueFromJsonEvent(JsonStoryComponent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonUIImage image)
            return;
        // Stores the name only; the picture appears once OnLoadResource or ReloadImage has run.
        AssetName = image.AssetName;
        SortingOrder = image.SortingOrder;
        (StartVisible, StartColor, StartScale) = (image.StartVisible, image.StartColor, image.StartScale);
        (StartRotation, StartPosition) = (image.StartRotation, image.StartPosition);
        (AnchorMin, AnchorMax, Pivot) = (image.AnchorMin, image.AnchorMax, image.Pivot);
    }
}

/// <summary>One text on the story's screen layer, shown through a pooled text widget.</summary>
[StoryRecord(typeof(JsonUIText))]
public class StoryUIText : StoryComponent, IStoryScreenElement
{
    private UITextWidget? _textWidget;
    /// <summary>
    /// The proxy is asked once, when the component is made; a default font that changes later does
    /// not reach existing components.
    /// </summary>
    private string _customFontName = StoryModule.ClientProxy?.GetDefaultFontName() ?? "";

    public bool StartVisible { get; set; } = true;

    /// <summary>
    /// Never null, since the setter turns null into an empty name. Setting it does not change the
    /// text on screen until ReloadFont or OnLoadResource passes the name to the widget.
    /// </summary>
    public string CustomFontName
    {
        get => _customFontName;
        set
        {
            if (value != _customFontName)
                _customFontName = value ?? "";
        }
    }

    public Color StartTextColor { get; set; } = Color.White;

    public Vector2 StartPosition { get; set; }

    public Vector2 StartScale2 { get; set; } = Vector2.One;

    public float StartRotation { get; set; }

    public override string DefaultName => "UI演员 - 文字";

    /// <summary>
    /// Taken from the pool on first read and kept until OnDestroyStoryComponent. When its canvas
    /// has gone it is rebuilt in place, so callers should not hold on to values read before.
    /// </summary>
    public UITextWidget TextWidget
    {
        get
        {
            _textWidget ??= StoryUIManager.Instance.GetWidget<UITextWidget>();
            if (!_textWidget.IsValid)
                _textWidget.Initialize();
            return _textWidget;
        }
    }

    public bool Visible
    {
        get => TextWidget.Enable;
        set => TextWidget.Enable = value;
    }

    /// <summary>
    /// Has no copy in the component. The widget holds the only one, and PrePlay decides by it
    /// whether to show anything.
    /// </summary>
    public string Text
    {
        get => TextWidget.Text;
        set => TextWidget.Text = value;
    }

    /// <summary>
    /// The live colour, separate from StartTextColor, which replaces it in PrePlay.
    /// </summary>
    public Color TextColor
    {
        get => TextWidget.TextColor;
        set => TextWidget.TextColor = value;
    }

    public int FontSize
    {
        get => TextWidget.FontSize;
        set => TextWidget.FontSize = value;
    }

    public int TextAlignment
    {
        get => TextWidget.TextAlignment;
        set => TextWidget.TextAlignment = value;
    }

    public Vector2 AnchorMin
    {
        get => TextWidget.AnchorMin;
        set => TextWidget.AnchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => TextWidget.AnchorMax;
        set => TextWidget.AnchorMax = value;
    }

    public Vector2 Pivot
    {
        get => TextWidget.Pivot;
        set => TextWidget.Pivot = value;
    }

    public Vector2 AnchoredPosition
    {
        get => TextWidget.AnchoredPosition;
        set => TextWidget.AnchoredPosition = value;
    }

    public Vector2 Size
    {
        get => TextWidget.Size;
        set => TextWidget.Size = value;
    }

    public bool EnableShadow
    {
        get => TextWidget.EnableShadow;
        set => TextWidget.EnableShadow = value;
    }

    public bool EnableOutline
    {
        get => TextWidget.EnableOutline;
        set => TextWidget.EnableOutline = value;
    }

    public Color ShadowColor
    {
        get => TextWidget.ShadowColor;
        set => TextWidget.ShadowColor = value;
    }

    public Color OutlineColor
    {
        get => TextWidget.OutlineColor;
        set => TextWidget.OutlineColor = value;
    }

    public Vector2 Scale2
    {
        get => TextWidget.Scale2;
        set => TextWidget.Scale2 = value;
    }

    public float Rotation
    {
        get => TextWidget.Rotation;
        set => TextWidget.Rotation = value;
    }

    public void ReloadFont() => TextWidget.SetTextFont(CustomFontName);

    /// <summary>
    /// Requests the font so that the widget finds it in the cache. True means nothing is left to
    /// wait for; otherwise MarkResourceLoaded reports the end from the callback.
    /// </summary>
    public override bool OnLoadResource()
    {
        if (string.IsNullOrEmpty(CustomFontName))
            return HasResourceLoaded = true;
        // Must precede GetAsset, whose callback may finish before the call returns.
        HasResourceLoaded = false;
        string name = CustomFontName;
        KelRoot.ResMgr.GetAsset(
            name,
            (arrived, asset) =>
            {
                // The font is set before the fetched reference is released, so it stays in use
                // throughout, and the component is marked as loaded last.
                TextWidget.SetTextFont(name);
                KelRoot.ResMgr.ReleaseAsset(arrived, asset);
                MarkResourceLoaded();
            },
            LoadPriority.Default,
            ECacheType.AutoDestroy
        );
        return HasResourceLoaded;
    }

    public override void PrePlay()
    {
        // Reads the widget's text; with none, the widget is hidden and keeps its other values.
        if (string.IsNullOrEmpty(Text))
        {
            Visible = false;
            return;
        }
        Visible = StartVisible;
        // Replaces the live colour, even one just read from a record: with TextColor red and
        // StartTextColor white, the text starts white.
        TextColor = StartTextColor;
        AnchoredPosition = StartPosition;
        Scale2 = StartScale2;
        Rotation = StartRotation;
    }

    public override void OnDestroyStoryComponent()
    {
        // A component whose widget was never read has nothing to give back, and the field shows
        // that without creating one.
        if (_textWidget is not null)
            StoryUIManager.Instance.DisposeWidget(_textWidget);
        _textWidget = null;
    }

    public override void OnSetValueToJsonComponent(JsonStoryComponent record)
    {
        base.OnSetValueToJsonComponent(record);
        if (record is not JsonUIText text)
            return;
        // Text, font size, anchors, pivot, shadow and outline are read from the widget, the font
        // name and the Start values from the component.
        text.Text = Text;
        text.CustomFontName = CustomFontName;
        text.TextColor = TextColor;
        text.FontSize = FontSize;
        (text.Pivot, text.AnchorMin, text.AnchorMax) = (Pivot, AnchorMin, AnchorMax);
        text.EnableShadow = EnableShadow;
        text.ShadowColor = ShadowColor;
        text.EnableOutline = EnableOutline;
        text.OutlineColor = OutlineColor;
        (text.StartTextColor, text.StartVisible, text.StartPosition) = (StartTextColor, StartVisible, StartPosition);
        (text.StartScale2, text.StartRotation) = (StartScale2, StartRotation);
    }

    public override void OnGetValueFromJsonEvent(JsonStoryComponent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is not JsonUIText text)
            return;
        // A record without text gives an empty one here, which makes PrePlay hide the widget.
        Text = text.Text ?? "";
        CustomFontName = text.CustomFontName ?? "";
        (TextColor, FontSize) = (text.TextColor, text.FontSize);
        (Pivot, AnchorMin, AnchorMax) = (text.Pivot, text.AnchorMin, text.AnchorMax);
        EnableShadow = text.EnableShadow;
        ShadowColor = text.ShadowColor;
        EnableOutline = text.EnableOutline;
        OutlineColor = text.OutlineColor;
        (StartTextColor, StartVisible, StartPosition) = (text.StartTextColor, text.StartVisible, text.StartPosition);
        (StartScale2, StartRotation) = (text.StartScale2, text.StartRotation);
    }
}

/// <summary>
/// Adds no data; the type itself is what StoryUI names as its record.
/// </summary>
public class JsonUI : JsonStoryComponent;

/// <summary>Colours are stored as colour objects; a missing key reads as zero, unlike a new component.</summary>
public class JsonUIImage : JsonStoryComponent
{
    public string? AssetName { get; set; }
    public int SortingOrder { get; set; }
    public bool StartVisible { get; set; }
    public Color StartColor { get; set; }
    /// <summary>
    /// A record lacking this key gives (0, 0), where a new component has (1, 1), and PrePlay then
    /// scales the picture to nothing. Writers should store it each time.
    /// </summary>
    public Vector2 StartScale { get; set; }
    public float StartRotation { get; set; }
    public Vector2 StartPosition { get; set; }
    public Vector2 AnchorMin { get; set; }
    public Vector2 AnchorMax { get; set; }
    public Vector2 Pivot { get; set; }

    /// <summary>
    /// Works from the record alone, before a component or a widget exists.
    /// </summary>
    public override void PreloadResource() => StoryUtility.PreloadResource(AssetName, null);
}

/// <summary>
/// Carries both the live values and the Start values of a text, so TextColor and StartTextColor are
/// stored side by side. Unlike the image record, it leaves PreloadResource to its base.
/// </summary>
public class JsonUIText : JsonStoryComponent
{
    public string? Text { get; set; }
    public string? CustomFontName { get; set; }
    public Color TextColor { get; set; }
    public int FontSize { get; set; }
    public Vector2 Pivot { get; set; }
    public Vector2 AnchorMin { get; set; }
    public Vector2 AnchorMax { get; set; }
    public bool EnableShadow { get; set; }
    public Color ShadowColor { get; set; }
    public bool EnableOutline { get; set; }
    public Color OutlineColor { get; set; }
    public bool StartVisible { get; set; }
    public Color StartTextColor { get; set; }
    public Vector2 StartPosition { get; set; }
    public Vector2 StartScale2 { get; set; }
    public float StartRotation { get; set; }
}
