namespace Utils;

/// <summary>Runs its nodes from the root, no more often than its interval. No node stays running between ticks.</summary>
/// <param name="offset">Seconds by which to put off the first tick, so that many trees can take turns.</param>
public class BehaviourTree(float offset)
{
    private float _lastTime = Tolven.Platform.Time.Now + offset;

    public float ImpulseInterval { get; set; } = 0.05f;

    /// <summary>The seconds that the tree has run for, pauses left out.</summary>
    public float Time { get; private set; }

    public BehaviourTreeNode? Root { get; set; }

    public virtual bool Pause => false;

    public void Update(float time)
    {
        float elapsed = time - _lastTime;
        if (elapsed <= ImpulseInterval)
            return;

        OnUpdate();
        if (!Pause)
        {
            Time += elapsed;
            Root?.Execute();
        }
        _lastTime = time;
    }

    /// <summary>Runs the tree now, paused or not, and leaves its clock alone.</summary>
    public void UpdateOnce()
    {
        OnUpdate();
        Root?.Execute();
    }

    public void Reset() => Time = 0;

    protected virtual void OnUpdate() { }
}
