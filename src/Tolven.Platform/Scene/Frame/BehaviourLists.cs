/*
 * Keeps a list for each phase and a queue of behaviours yet to start, while each behaviour's
 * Listed flags record which of them hold it. Enlist only adds; entries leave when Start or a
 * list's Run passes them. Every phase empties the start queue before its walk, so a behaviour
 * enabled in one phase is started before the next phase visits it.
 */
namespace Tolven.Platform;

/// <summary>The behaviours that each phase of the frame visits, in the order they were enabled.</summary>
internal static class BehaviourLists
{
    private static readonly List<Behaviour> Unstarted = [];
    private static readonly HookList PhysicsSteps = new(FrameHooks.PhysicsStep, Hook.PhysicsStep);
    private static readonly HookList Updates = new(FrameHooks.Update, Hook.Update);
    private static readonly HookList LateUpdates = new(FrameHooks.LateUpdate, Hook.LateUpdate);

    public static void Enlist(Behaviour behaviour)
    {
        FrameHooks wanted = ComponentKind.Of(behaviour.GetType()).FrameHooks;
        if (!behaviour.HasStarted)
            wanted |= FrameHooks.Start;

        // Masking out what is already listed keeps a behaviour that was disabled and enabled again
        // before the walk from being added twice. Wanting Update and LateUpdate (12) with Update
        // (4) listed adds only LateUpdate (8).
        FrameHooks added = wanted & ~behaviour.Listed;
        behaviour.Listed |= added;
        if ((added & FrameHooks.Start) != 0)
            Unstarted.Add(behaviour);
        PhysicsSteps.AddIf(added, behaviour);
        Updates.AddIf(added, behaviour);
        LateUpdates.AddIf(added, behaviour);
    }

    /// <summary>Starts all that wait for it, also those that these start hooks enable.</summary>
    public static void Start()
    {
        for (int i = 0; i < Unstarted.Count; i++)
        {
            Behaviour behaviour = Unstarted[i];
            // Cleared even if the behaviour is inactive now, so that a later Enlist can queue it
            // again.
            behaviour.Listed &= ~FrameHooks.Start;
            if (behaviour is { IsActiveAndEnabled: true, HasStarted: false })
                behaviour.Start();
        }
        Unstarted.Clear();
    }

    public static void PhysicsStep() => PhysicsSteps.Run();

    public static void Update() => Updates.Run();

    public static void LateUpdate() => LateUpdates.Run();

    static BehaviourLists() => StaticState.OnReset(Reset);

    public static void Reset()
    {
        Unstarted.Clear();
        PhysicsSteps.Members.Clear();
        Updates.Members.Clear();
        LateUpdates.Members.Clear();
    }

    /// <summary>Drops a disabled behaviour when the walk reaches it, so disabling never searches or shifts a list.</summary>
    private sealed class HookList(FrameHooks flag, Hook hook)
    {
        public List<Behaviour> Members { get; } = [];

        public void AddIf(FrameHooks hooks, Behaviour behaviour)
        {
            if ((hooks & flag) != 0)
                Members.Add(behaviour);
        }

        public void Run()
        {
            Start();

            // Members that hooks append during the walk lie beyond this count and wait for the
            // next run.
            int count = Members.Count;
            int kept = 0;
            for (int i = 0; i < count; i++)
            {
                Behaviour behaviour = Members[i];
                if (!behaviour.IsActiveAndEnabled)
                {
                    behaviour.Listed &= ~flag;
                    continue;
                }

                if (kept != i)
                    Members[kept] = behaviour;
                kept++;
                if (behaviour.HasStarted)
                    behaviour.Run(hook);
            }
            // With A, disabled B, C: C has moved to slot 1, kept is 2, and one slot goes; members
            // appended meanwhile close up behind C.
            Members.RemoveRange(kept, count - kept);
        }
    }
}
