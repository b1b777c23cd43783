namespace KelGame;

/// <summary>Time-outs and intervals in real time. An action has one timer at most, and removals wait for the next update.</summary>
public sealed class TimerMod : KelModule
{
    private static readonly List<TimeFunc> funs = [];
    private static int sIDSeed;
    private static bool removalsDue;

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
        timer.time = seconds;
        timer.maxTime = seconds;
        timer.loop = loop;
        timer.canPause = canPause;
        timer.removing = false;
        return timer.ID;
    }

    public static int SetTimeInterval(Action action, float seconds, bool canPause = true) =>
        seconds > 0 ? SetTimeout(action, seconds, loop: true, canPause) : 0;

    // The timer is marked where it stands, so that a fight's worth of removals allocates nothing.
    public static void RemoveTimeaction(Action action) => MarkForRemoval(Find(action));

    public static void RemoveTimeactionByID(int id)
    {
        foreach (TimeFunc timer in funs)
        {
            if (timer.ID == id)
                MarkForRemoval(timer);
        }
    }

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
            // A handler that set its own action again keeps the timer it set. What handlers add goes to the end, and
            // removals wait, so the timer is still at i.
            else if (timer.time <= 0)
                funs.RemoveAt(i);
        }

        if (funs.Count == 0)
            Enable = false;
    }

    static TimerMod() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        funs.Clear();
        sIDSeed = 0;
        removalsDue = false;
        Pause = false;
        Instance.Enable = true;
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

    private static void MarkForRemoval(TimeFunc? timer)
    {
        if (timer is null)
            return;
        timer.removing = true;
        removalsDue = true;
    }

    private static void ApplyRemovals()
    {
        if (!removalsDue)
            return;
        funs.RemoveAll(static timer => timer.removing);
        removalsDue = false;
    }
}
