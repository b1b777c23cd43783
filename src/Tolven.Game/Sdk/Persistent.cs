namespace KelGame;

/// <summary>Components that exist once, on an object that outlives scenes and that the native side finds by name.</summary>
internal static class Persistent
{
    /// <summary>Makes the component on first use, on the object named after its class.</summary>
    public static T Single<T>(ref T? instance)
        where T : Component
    {
        if (instance.IsAlive)
            return instance;
        SceneObject owner = World.Find("/" + typeof(T).Name) ?? new SceneObject(typeof(T).Name);
        owner.KeepAcrossScenes();
        return instance = owner.GetOrAddComponent<T>();
    }
}
