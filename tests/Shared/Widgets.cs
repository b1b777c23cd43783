using Tolven.Platform.UI;

namespace Tolven.Testing;

/// <summary>Builds plain widgets in code, as templates would. Rectangles are from the parent's lower left corner.</summary>
public static class Widgets
{
    public static readonly Color Ink = new(0.92f, 0.93f, 0.96f);
    public static readonly Color Face = new(0.22f, 0.25f, 0.32f);
    public static readonly Color Well = new(0.07f, 0.08f, 0.11f);
    public static readonly Color Accent = new(0.25f, 0.55f, 0.9f);

    public static Canvas NewCanvas(string name = "Canvas")
    {
        Canvas canvas = new SceneObject(name) { Layer = Layers.UI }.AddComponent<Canvas>();
        canvas.SceneObject.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>Without a rectangle the child covers its parent.</summary>
    public static T Child<T>(this Component parent, Rect? rect = null, string? name = null)
        where T : Component
    {
        var place = new SceneObject(name ?? typeof(T).Name, parent.Transform).AddComponent<RectTransform>();
        if (rect is { } at)
            place.Place(Vector2.Zero, Vector2.Zero, at.Center, at.Size);
        else
            place.Stretch();
        return place.With<T>();
    }

    public static T With<T>(this Component beside)
        where T : Component => beside.SceneObject.AddComponent<T>();

    public static Image Box(this Component parent, Rect? rect, Color? color = null, string? name = null)
    {
        Image image = parent.Child<Image>(rect, name);
        image.Color = color ?? Color.White;
        return image;
    }

    public static Label Caption(
        this Component parent,
        string text,
        Rect? rect = null,
        Alignment alignment = Alignment.MiddleLeft
    )
    {
        Label label = parent.Child<Label>(rect);
        label.Text = text;
        label.FontSize = 20;
        label.Color = Ink;
        label.Alignment = alignment;
        label.TakesHits = false;
        return label;
    }

    public static Button NewButton(this Component parent, Rect rect, string text = "OK")
    {
        Button button = parent.Box(rect, Accent).With<Button>();
        button.Caption(text, null, Alignment.MiddleCenter);
        return button;
    }

    public static Toggle NewToggle(this Component parent, Rect rect, string text = "", string? name = null)
    {
        Toggle toggle = parent.Box(rect, Face, name).With<Toggle>();
        toggle.CheckMark = toggle.Box(new Rect(10, rect.Height / 2 - 7, 14, 14), Accent);
        toggle.Caption(text).RectTransform.OffsetMin = new Vector2(34, 0);
        return toggle;
    }

    public static Slider NewSlider(this Component parent, Rect rect)
    {
        Slider slider = parent.Box(rect, Well).With<Slider>();
        slider.Fill = slider.Box(null, Accent).RectTransform;
        slider.TargetGraphic = slider.Box(null, Ink);
        slider.Handle = slider.TargetGraphic.RectTransform;
        slider.Handle.SizeDelta = new Vector2(20, 12);
        return slider;
    }

    public static InputField NewField(this Component parent, Rect rect, string hint = "")
    {
        InputField field = parent.Box(rect, Well).With<InputField>();
        field.Placeholder = Inset(field.Caption(hint));
        field.Placeholder.Color = Color.Gray;
        field.Label = Inset(field.Caption(""));
        return field;
    }

    /// <summary>A vertical list whose content hangs from the top of a masked viewport.</summary>
    public static ScrollView NewScrollView(this Component parent, Rect rect, float contentHeight) =>
        MakeScrollable<ScrollView>(parent.Box(rect, Well), contentHeight);

    public static T MakeScrollable<T>(Image frame, float contentHeight)
        where T : ScrollView
    {
        T view = frame.With<T>();
        view.Horizontal = false;
        view.Viewport = view.Child<RectMask>(name: "Viewport").RectTransform;
        view.Content = view.Viewport.Child<RectTransform>(name: "Content");
        HangFrom(view.Content, 1, contentHeight);
        return view;
    }

    public static DropDown NewDropDown(this Component parent, Rect rect, params string[] options)
    {
        DropDown dropDown = parent.Box(rect, Face).With<DropDown>();
        dropDown.CaptionLabel = Inset(dropDown.Caption(""));
        ScrollView list = dropDown.NewScrollView(default, 36);
        dropDown.Template = list.RectTransform;
        HangFrom(list.RectTransform, 0, 150);
        Toggle item = list.Content!.NewToggle(new Rect(0, 0, rect.Width, 36), name: "Item");
        dropDown.ItemLabel = item.GetComponentInChildren<Label>();
        list.SceneObject.SetActive(false);
        dropDown.AddOptions(options);
        return dropDown;
    }

    private static void HangFrom(RectTransform rect, float anchorY, float height)
    {
        rect.Pivot = new Vector2(0.5f, 1);
        rect.Place(new Vector2(0, anchorY), new Vector2(1, anchorY), Vector2.Zero, new Vector2(0, height));
    }

    private static Label Inset(Label label)
    {
        label.RectTransform.SetOffsets(new Vector2(10, 4), new Vector2(-10, -4));
        return label;
    }
}
