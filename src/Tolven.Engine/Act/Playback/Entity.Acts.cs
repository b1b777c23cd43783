namespace KelEngine;

public partial class Entity
{
    /// <summary>Null once the entity is destroyed.</summary>
    internal KelEntityACTPlayerComponent? ActPlayer => GetOrAddEntityComponent<KelEntityACTPlayerComponent>();
}
