using Tolven.Platform.UI;

namespace KelEngine.Story;

public interface IStoryUIWidget
{
    bool IsValid { get; }

    void Initialize();
}

/// <summary>
/// A piece of the story's screen layer: one screen-space canvas under "StoryUIRoot", drawn by the host's interface
/// camera at a reference resolution of 1280 x 720. A new or rebuilt widget is hidden.
/// </summary>
public abstract class StoryUIWidget : IStoryUIWidget
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    protected StoryUIWidget() => Initialize();

    public SceneObject? RootCanvasObj { get; private set; }

    public Canvas? RootCanvas { get; private set; }

    public int SortingOrder
    {
        get => RootCanvas?.SortingOrder ?? 0;
        set
        {
            if (RootCanvas is not null)
                RootCanvas.SortingOrder = value;
        }
    }

    public bool Enable
    {
        get => RootCanvasObj is { IsActive: true };
        set => RootCanvasObj?.SetActive(value);
    }

    public virtual bool IsValid => RootCanvasObj.IsAlive;

    protected abstract string CanvasName { get; }

    public virtual void Initialize()
    {
        if (RootCanvasObj.IsAlive)
            RootCanvasObj.DestroyNow();
        (RootCanvasObj, RootCanvas) = CreateDefaultCanvas();
        Enable = false;
        OnInitialize();
        OnSetDefaultValue();
    }

    protected abstract void OnInitialize();

    protected virtual void OnSetDefaultValue() { }

    /// <summary>Puts an object and everything below it on the interface layer.</summary>
    public static void SetLayerToUI(SceneObject? gameObj)
    {
        if (gameObj is null)
            return;
        var stack = new Stack<Transform>();
        stack.Push(gameObj.Transform);
        while (stack.Count > 0)
        {
            Transform next = stack.Pop();
            next.SceneObject.Layer = Layers.UI;
            foreach (Transform child in next.Children)
                stack.Push(child);
        }
    }

    /// <summary>A child of <paramref name="parent"/> on the interface layer, with an image filling it.</summary>
    protected static Image AddImage(SceneObject parent, string name, Color color)
    {
        var image = new SceneObject(name, parent.Transform) { Layer = Layers.UI }.AddComponent<Image>();
        image.Color = color;
        image.RectTransform.LocalPosition = Vector3.Zero;
        image.RectTransform.LocalScale = Vector3.One;
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        image.RectTransform.Stretch();
        return image;
    }

    private (SceneObject, Canvas) CreateDefaultCanvas()
    {
        SceneObject root = StoryUIManager.UIRoot;
        string name = CanvasName;
        for (int i = 2; root.Transform.Find(name) is not null; i++)
            name = CanvasName + i;
        var canvasObj = new SceneObject(name, root.Transform) { Layer = Layers.UI };
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.Camera;
        canvas.Camera = StoryModule.ClientProxy?.GetUICamera();
        canvas.ExtraChannels = 25;
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.Mode = ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.Match = ScreenMatch.Expand;
        return (canvasObj, canvas);
    }
}

/// <summary>A widget handed out from a pool and given back with <see cref="Dispose"/>.</summary>
public abstract class StoryUIPoolingWidget : StoryUIWidget
{
    protected virtual void OnDispose() { }

    public void Dispose()
    {
        Enable = false;
        OnDispose();
        StoryUIManager.Instance.DisposeWidget(this);
    }
}
