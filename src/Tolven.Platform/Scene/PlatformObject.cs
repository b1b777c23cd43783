using System.Diagnostics.CodeAnalysis;

namespace Tolven.Platform;

/// <summary>
/// Anything that can be destroyed while references to it remain: scene objects, components and assets. Its fields stay
/// readable afterwards, so test <c>IsAlive</c>, not <c>null</c>.
/// </summary>
public abstract class PlatformObject
{
    private static int _lastId;

    protected PlatformObject() => MethodPatcher.After(MethodPatcher.ObjectCreated, this);

    /// <summary>A component goes by its scene object's name, and so keeps none of its own.</summary>
    public abstract string Name { get; set; }

    /// <summary>Unique within this run, and never 0.</summary>
    public int Id { get; } = Interlocked.Increment(ref _lastId);

    /// <summary>True from <see cref="Destroy()"/> on, although the object lives until the frame ends.</summary>
    public bool IsDoomed { get; private set; }

    internal static int NextId => _lastId + 1;

    internal bool IsBeingDestroyed { get; private set; }

    internal bool IsDestroyed { get; private set; }

    /// <summary>Destroys this at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDoomed)
            return;
        IsDoomed = true;
        DeferredDestroys.Add(this);
    }

    /// <summary>Destroys this after so many seconds of game time.</summary>
    public void Destroy(float delay)
    {
        if (delay <= 0)
            Destroy();
        else
            DelayedCalls.Add(this, Destroy, delay, interval: 0);
    }

    public void DestroyNow()
    {
        if (IsBeingDestroyed)
            return;
        IsDoomed = IsBeingDestroyed = true;
        try
        {
            Release();
        }
        finally
        {
            IsDestroyed = true;
        }
    }

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Lets go of what the object holds. Runs once, while it still counts as alive.</summary>
    protected virtual void Release() { }
}

public static class Liveness
{
    extension([NotNullWhen(true)] PlatformObject? target)
    {
        /// <summary>False for null, and for an object that was destroyed.</summary>
        public bool IsAlive => target is { IsDestroyed: false };
    }

    /// <summary>The object, or null once it is destroyed: <c>target.OrNull()?.Use()</c>.</summary>
    public static T? OrNull<T>(this T? target)
        where T : PlatformObject => target.IsAlive ? target : null;
}
