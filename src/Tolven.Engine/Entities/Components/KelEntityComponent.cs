namespace KelEngine.Implement;

/// <summary>The base of everything that an entity does.</summary>
public class KelEntityComponent : KelBaseComponent
{
    /// <summary>Null before the component is added, and after its entity is destroyed.</summary>
    [JsonField(JsonFieldTypes.UnEditable)]
    public Entity? Entity => (Owner as EntityObject)?.TargetEntity;

    /// <summary>The owner, if it is an actor.</summary>
    internal KelActorEntity? Actor => Entity as KelActorEntity;

    /// <summary>The live entity's first component of the type, which is added if there is none.</summary>
    public static T Add<T>(Entity entity)
        where T : KelBaseComponent, new() => entity.GetComponent<T>() ?? entity.AddComponent<T>();

    /// <summary>Enabling adds a missing component; disabling does not.</summary>
    public static void EnableComponent<T>(Entity entity, bool enable)
        where T : KelBaseComponent, new() => (enable ? Add<T>(entity) : entity.GetComponent<T>())?.SetEnable(enable);
}
