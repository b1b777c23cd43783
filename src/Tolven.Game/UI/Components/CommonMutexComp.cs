namespace BrioUI;

/// <summary>Shows a stand-in, such as "Your bag is empty", while its own object is hidden or has nothing in it.</summary>
public sealed class CommonMutexComp : Behaviour
{
    public SceneObject? mutexRoot;

    /// <param name="thisActive">Whether the content is empty, and the stand-in wanted.</param>
    public void CheckSetMutex(bool thisActive)
    {
        if (SceneObject.ActiveSelf)
            mutexRoot.OrNull()?.SetActive(thisActive);
    }

    protected override void OnEnable() => mutexRoot.OrNull()?.SetActive(false);

    protected override void OnDisable() => mutexRoot.OrNull()?.SetActive(true);
}
