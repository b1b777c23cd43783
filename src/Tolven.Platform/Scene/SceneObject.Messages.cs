namespace Tolven.Platform;

public sealed partial class SceneObject
{
    /// <summary>
    /// Calls the method of this name, public or not, on every behaviour of this object that has one taking the argument
    /// or nothing. A method that throws is logged.
    /// </summary>
    /// <returns>Whether any behaviour had the method.</returns>
    [HiddenFromScripts]
    public bool SendMessage(string method, object? argument = null)
    {
        bool received = false;
        foreach (Component component in _components)
        {
            if (component is Behaviour { IsDestroyed: false } && IsActive)
                received |= ComponentKind.Of(component.GetType()).TryCall(component, method, argument);
        }
        return received;
    }
}
