/*
 * Compares the overlaps found after this step with those of the step before, and tells the
 * handlers on both objects of each difference. Update collects pairs through FindOverlaps into
 * _now, then reports exits before entries through TellBoth. The two sets swap roles at each
 * update, so neither is allocated anew.
 */
namespace Tolven.Platform;

/// <summary>A component that hears, after each physics step, what began or ceased to overlap its object's colliders.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other) { }
}

/// <summary>Tracks the overlaps in which one collider is a trigger and one belongs to a body or a character.</summary>
internal static class Triggers
{
    private static readonly List<ITriggerHandler> Handlers = [];
    private static HashSet<(Collider, Collider)> _now = [];
    private static HashSet<(Collider, Collider)> _before = [];

    public static void Update()
    {
        (_before, _now) = (_now, _before);
        _now.Clear();
        foreach (Collider collider in ColliderIndex.All)
        {
            if (collider.IsSolid && (collider.Body is not null || collider is CharacterController))
                FindOverlaps(collider);
        }

        foreach ((Collider a, Collider b) in _before)
        {
            // With pairs {P, Q} before and {Q, R} now, P is told as an exit, R as an entry and Q
            // not at all.
            if (!_now.Contains((a, b)))
                TellBoth(a, b, entered: false);
        }
        foreach ((Collider a, Collider b) in _now)
        {
            if (!_before.Contains((a, b)))
                TellBoth(a, b, entered: true);
        }
    }

    static Triggers() => StaticState.OnReset(Reset);

    public static void Reset()
    {
        _now.Clear();
        _before.Clear();
        Handlers.Clear();
    }

    private static void FindOverlaps(Collider mover)
    {
        foreach (Collider other in ColliderIndex.All)
        {
            // The null check matters: two colliders without a body, such as a character and a
            // fixed trigger, would otherwise compare equal and be taken for parts of one body.
            bool ownPart = other == mover || (other.Body is not null && other.Body == mover.Body);
            // The lower Id goes first, so a pair found from both sides is stored once: 7 meeting 3
            // and 3 meeting 7 both give (3, 7).
            if ((mover.IsTrigger || other.IsTrigger) && !ownPart && other.IsSolid && other.Overlaps(mover.Hull))
                _now.Add(mover.Id < other.Id ? (mover, other) : (other, mover));
        }
    }

    private static void TellBoth(Collider a, Collider b, bool entered)
    {
        Tell(a, b, entered);
        Tell(b, a, entered);
    }

    private static void Tell(Collider collider, Collider other, bool entered)
    {
        // An earlier handler may have switched either one off.
        if (!collider.IsActiveAndEnabled || (entered && !other.IsActiveAndEnabled))
            return;

        Handlers.Clear();
        collider.SceneObject.GetComponents(Handlers);
        foreach (ITriggerHandler handler in Handlers)
        {
            // Caught for each handler, so one that throws does not keep the others from hearing of
            // the event.
            try
            {
                if (entered)
                    handler.OnTriggerEnter(other);
                else
                    handler.OnTriggerExit(other);
            }
            catch (Exception error)
            {
                Log.Exception(error);
            }
        }
    }
}
