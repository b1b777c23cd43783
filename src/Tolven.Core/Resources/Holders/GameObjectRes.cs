namespace KelEngine.Implement;

/// <summary>Holds a scene object, which it keeps across scene changes. Entities' state records derive from it.</summary>
public class GameObjectRes : ObjectRes
{
    private SceneObject? _sceneObject;

    public SceneObject? GameObject
    {
        get => _sceneObject;
        set => SetGameObject(value);
    }

    public Transform? Transform { get; private set; }

    /// <summary>Whether a scene object is held.</summary>
    public bool BGameObj { get; private set; }

    private SceneObject? Ready => ResStatus == ResStatus.OK ? _sceneObject.OrNull() : null;

    /// <summary>Adopts an object that was not loaded here. The listener and the components are not told.</summary>
    public void SetGameObject(SceneObject? sceneObject)
    {
        ResStatus = ResStatus.OK;
        Object = _sceneObject = sceneObject;
        OnLoadRes(sceneObject?.Name ?? "");
    }

    public T? AddZenthComponent<T>()
        where T : Component, new() => (T?)AddZenthComponent(typeof(T));

    public Component? AddZenthComponent(Type type)
    {
        Component? component = Ready?.AddComponent(type);
        component?.KeepAcrossScenes();
        return component;
    }

    public T? GetZenthComponent<T>()
        where T : class => Ready?.GetComponent<T>();

    public Component? GetZenthComponent(Type type) => Ready?.GetComponent(type);

    public T[]? GetZenthComponentsInChildren<T>(bool includeInactive = false)
        where T : class => Ready?.GetComponentsInChildren<T>(includeInactive);

    public override void DestoryObject()
    {
        base.DestoryObject();
        (_sceneObject, Transform, BGameObj) = (null, null, false);
    }

    protected override void OnLoadRes(string name)
    {
        if (Object is not null)
            _sceneObject = Object as SceneObject;
        if (!_sceneObject.IsAlive)
        {
            ResStatus = ResStatus.ERROR;
            return;
        }
        (Transform, BGameObj) = (_sceneObject.Transform, true);
        _sceneObject.KeepAcrossScenes();
    }

    /// <summary>A component that comes late still gets to see the object.</summary>
    protected override void onAddComponent(KelBaseComponent component)
    {
        if (BGameObj && HasArrived)
            component.OnLoadObj();
    }
}
