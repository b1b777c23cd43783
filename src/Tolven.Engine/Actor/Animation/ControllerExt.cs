namespace KelEngine;

/// <summary>Values that scripts leave on a model.</summary>
public sealed class ControllerExt : Component
{
    private readonly Dictionary<object, object?> paramDic = [];

    public void addParam(object key, object? param) => paramDic[key] = param;

    public object? getParam(object key) => paramDic.GetValueOrDefault(key);

    public void Clear() => paramDic.Clear();
}

public partial class Entity
{
    /// <summary>Leaves a value on the model, if that is there.</summary>
    public void AddEntityParam(object key, object? param) =>
        GameObject?.GetOrAddComponent<ControllerExt>().addParam(key, param);
}
