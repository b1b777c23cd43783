/*
 * Hands out the widgets of the story's screen layer and keeps them under one root object that
 * outlives scene changes. GetSingleton keeps one widget per type, while GetWidget and
 * DisposeWidget move pooled ones out of and into a list per type. Either way a widget whose canvas
 * was destroyed is rebuilt before it is returned.
 */
namespace KelEngine.Story;

/// <summary>
/// The story's screen layer: singleton widgets kept for good (the transition mask, the colour background) and pooled
/// ones handed out and given back. After every story it hides every canvas under its root.
/// </summary>
public sealed class StoryUIManager : IStorySubManager
{
    public const string RootName = "StoryUIRoot";

    /// <summary>
    /// Static, so the root stays the same when Instance is replaced.
    /// </summary>
    private static SceneObject? _uiRoot;
    private readonly Dictionary<Type, IStoryUIWidget> singletonWidgets = [];
    /// <summary>
    /// Holds idle widgets only, listed by their exact type.
    /// </summary>
    private readonly Dictionary<Type, List<StoryUIPoolingWidget>> widgetCachePool = [];

    public static StoryUIManager Instance { get; set; } = new();

    public static SceneObject UIRoot
    {
        get
        {
            if (!_uiRoot.IsAlive)
            {
                _uiRoot = new SceneObject(RootName) { Layer = Layers.UI };
                _uiRoot.KeepAcrossScenes();
            }
            return _uiRoot;
        }
    }

    public static TransitionMaskWidget TransitionMask => Instance.GetSingleton<TransitionMaskWidget>(true)!;

    public T? GetSingleton<T>(bool createNewIfNotExist)
        where T : class, IStoryUIWidget, new()
    {
        if (!singletonWidgets.TryGetValue(typeof(T), out IStoryUIWidget? widget))
        {
            if (!createNewIfNotExist)
                return null;
            singletonWidgets[typeof(T)] = widget = new T();
        }
        if (!widget.IsValid)
            widget.Initialize();
        return widget as T;
    }

    public T GetWidget<T>()
        where T : StoryUIPoolingWidget, new()
    {
        if (!widgetCachePool.TryGetValue(typeof(T), out List<StoryUIPoolingWidget>? pool))
            widgetCachePool[typeof(T)] = pool = [];
        // A new widget needs no validity check, as its constructor already calls Initialize.
        if (pool.Count == 0)
            return new T();
        var widget = (T)pool[0];
        pool.RemoveAt(0);
        if (!widget.IsValid)
            widget.Initialize();
        return widget;
    }

    public void DisposeWidget(StoryUIPoolingWidget? widget)
    {
        if (widget is null)
            return;
        // Uses the runtime type, so the widget lands in the list GetWidget searches even when
        // passed as a base type.
        if (!widgetCachePool.TryGetValue(widget.GetType(), out List<StoryUIPoolingWidget>? pool))
            widgetCachePool[widget.GetType()] = pool = [];
        // Neither hides nor resets the widget. Give it back once only: listed twice, it would go
        // to two users.
        pool.Add(widget);
    }

    public void PrePlayStory(KelStory story) { }

    public void AfterPlayStory(KelStory story)
    {
        // Reads the field, since UIRoot would create a root just to hide nothing.
        if (!_uiRoot.IsAlive)
            return;
        foreach (Transform child in _uiRoot.Transform.Children)
            child.SceneObject.SetActive(false);
    }
}
