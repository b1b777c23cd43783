namespace KelGame;

/// <summary>Components that exist once, on an object that outlives scenes and that the native side finds by name.</summary>
internal static class Persistent
{
    /// <summary>Makes the component on first use, on the object of that name, by default its class's.</summary>
    public static T Single<T>(ref T? instance, string? objectName = null)
        where T : Component
    {
        if (instance.IsAlive)
            return instance;
        objectName ??= typeof(T).Name;
        SceneObject owner = World.Find("/" + objectName) ?? new SceneObject(objectName);
        owner.KeepAcrossScenes();
        return instance = owner.GetOrAddComponent<T>();
    }
}
