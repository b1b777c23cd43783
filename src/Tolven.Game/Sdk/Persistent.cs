namespace KelGame;

/// <summary>Components that exist once, on an object that outlives scenes and that the native side finds by name.</summary>
internal static class Persistent
{
    /// <summary>Makes the component on first use, on the object named after its class unless another name is given.</summary>
    public static T Single<T>(ref T? instance, string? objectName = null)
        where T : Component
    {
        if (instance.IsAlive)
            return instance;
        string name = objectName ?? typeof(T).Name;
        SceneObject owner = World.Find("/" + name) ?? new SceneObject(name);
        owner.KeepAcrossScenes();
        return instance = owner.GetOrAddComponent<T>();
    }
}
