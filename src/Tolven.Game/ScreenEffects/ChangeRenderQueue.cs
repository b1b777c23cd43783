/*
 * Gathers the renderers once, at its start, and writes the order to them then and at each later
 * change, so renderers added afterwards are not reached.
 */
namespace KelGame;

/// <summary>Gives every renderer below its object one sorting order. -1 leaves them as they are.</summary>
public sealed class ChangeRenderQueue : Behaviour
{
    private Renderer[] _renderers = [];
    private bool _started;

    public int RenderQueue
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            // Before the start no renderers are gathered, and the value waits in the property for
            // OnStart.
            if (_started)
                Apply();
        }
    } = -1;

    protected override void OnStart()
    {
        _started = true;
        _renderers = GetComponentsInChildren<Renderer>(includeInactive: true);
        Apply();
    }

    private void Apply()
    {
        if (RenderQueue == -1)
            return;
        foreach (Renderer renderer in _renderers)
            renderer.OrNull()?.SortingOrder = RenderQueue;
    }
}
