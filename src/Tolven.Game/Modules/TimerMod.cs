namespace KelGame;

/// <summary>Time-outs and intervals in real time. An action has one timer at most, and removals wait for the next update.</summary>
public sealed class TimerMod : KelModule
{
    private static readonly List<TimeFunc> funs = [];
    private static readonly HashSet<int> IdsToRemove = [];
    private static readonly HashSet<Action> ActionsToRemove = [];
    private static int sIDSeed;

    public static TimerMod Instance { get; } = new();

    public static IReadOnlyList<TimeFunc> Functions => funs;

    /// <summary>Holds the timers that can be paused.</summary>
    public static bool Pause { get; set; }

    /// <summary>Returns the timer's id. Without a time above 0 the action runs at once, and the id is 0.</summary>
    public static int SetTimeout(Action action, float seconds, bool loop = false, bool canPause = true)
    {
        if (!(seconds > 0))
        {
            action();
            return 0;
        }

        TimeFunc timer = Find(action) ?? Add(action);
        (timer.time, timer.maxTime, timer.loop, timer.canPause) = (seconds, seconds, loop, canPause);
        IdsToRemove.Remove(timer.ID);
        ActionsToRemove.Remove(action);
        return timer.ID;
    }

    public static int SetTimeInterval(Action action, float seconds, bool canPause = true) =>
        seconds > 0 ? SetTimeout(action, seconds, loop: true, canPause) : 0;

    public static void RemoveTimeaction(Action action) => ActionsToRemove.Add(action);

    public static void RemoveTimeactionByID(int id) => IdsToRemove.Add(id);

    public static bool HasActionByID(int id)
    {
        foreach (TimeFunc timer in funs)
        {
            if (timer.ID == id)
                return true;
        }
        return false;
    }

    public override void Update()
    {
        ApplyRemovals();

        // Newest first, which scripts can see. It also keeps timers that a handler adds out of this walk.
        float delta = KelRoot.RealTime.DeltaTime;
        for (int i = funs.Count - 1; i >= 0; i--)
        {
            TimeFunc timer = funs[i];
            if ((Pause && timer.canPause) || (timer.time -= delta) > 0)
                continue;

            Guard.Run(timer.handler);
            if (timer.loop)
                timer.time = timer.maxTime;
            else
                funs.RemoveAt(i);
        }

        if (funs.Count == 0)
            Enable = false;
    }

    static TimerMod() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        funs.Clear();
        IdsToRemove.Clear();
        ActionsToRemove.Clear();
        (sIDSeed, Pause, Instance.Enable) = (0, false, true);
    }

    private static TimeFunc? Find(Action action)
    {
        foreach (TimeFunc timer in funs)
        {
            if (timer.handler == action)
                return timer;
        }
        return null;
    }

    private static TimeFunc Add(Action action)
    {
        funs.Add(new TimeFunc(action, 0, ++sIDSeed));
        Instance.Enable = true;
        return funs[^1];
    }

    private static void ApplyRemovals()
    {
        if (IdsToRemove.Count + ActionsToRemove.Count == 0)
            return;
        funs.RemoveAll(static timer => IdsToRemove.Contains(timer.ID) || ActionsToRemove.Contains(timer.handler));
        IdsToRemove.Clear();
        ActionsToRemove.Clear();
    }
}
