using Tolven.Platform.UI;

namespace Tolven.Platform;

/// <summary>The gestures' listeners. They outlive any <see cref="GestureRecognizer"/>, and hear nothing without one.</summary>
public static class Gestures
{
    private static readonly Action<Gesture>?[] Handlers = new Action<Gesture>?[Enum.GetValues<GestureKind>().Length];

    /// <summary>Asked about each UI hit under a finger. Where it says yes to all, swipes and pinches pass through.</summary>
    public static Func<PointerHit, bool>? LetsSwipeThrough { get; set; }

    public static void Subscribe(GestureKind kind, Action<Gesture> handler) => Handlers[(int)kind] += handler;

    public static void Unsubscribe(GestureKind kind, Action<Gesture> handler) => Handlers[(int)kind] -= handler;

    internal static void Raise(GestureKind kind, in Gesture gesture)
    {
        foreach (Action<Gesture> handler in Delegate.EnumerateInvocationList(Handlers[(int)kind]))
        {
            try
            {
                handler(gesture);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }

    static Gestures() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        Array.Clear(Handlers);
        LetsSwipeThrough = null;
    }
}
