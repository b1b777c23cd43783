namespace KelGame.AR;

/// <summary>Sits on a claw, and tells whoever listens what entered its trigger.</summary>
public sealed class TriggerListener : Behaviour, ITriggerHandler
{
    public event Action<SceneObject>? OnCollideObject;

    void ITriggerHandler.OnTriggerEnter(Collider other) => OnCollideObject?.Invoke(other.SceneObject);
}
