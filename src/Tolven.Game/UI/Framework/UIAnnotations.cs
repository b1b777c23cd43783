namespace KelGame;

/// <summary>For tools: ties a member to the element with a path, and to the handler of its events.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class UIControllerAttribute : Attribute
{
    public string? ID { get; set; }
    public string? Handler { get; set; }
}

/// <summary>For tools: ties a class to the template that it drives.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class UILogicHandlerAttribute(string prefabName) : Attribute
{
    public string PrefabName { get; } = prefabName;
}
