namespace KelEngine;

/// <summary>
/// What a request for a skill action returns at once. Whatever it is told while the file is still loading is replayed, in
/// order, on the timeline when that arrives.
/// </summary>
public sealed class ACTController(int id, string name) : IActCtrl, IKelEntityAct
{
    private Action<KelEntityAct>? _deferred;
    private Action? _onAttached;

    public string Name => name;

    /// <summary>Unique among the skill actions of one entity.</summary>
    public long GUID => id;

    /// <summary>Null until the file has been read, and for good if it cannot be.</summary>
    public KelEntityAct? ACT { get; private set; }

    public bool IsPlaying => ACT?.IsPlaying ?? false;

    public float LiftTime
    {
        get => ACT?.LiftTime ?? 0;
        set => Send(static (act, time) => act.LiftTime = time, value);
    }

    public Entity? SkillCaster
    {
        set => Send(static (act, caster) => act.SkillCaster = caster, value);
    }

    public Vector3 TargetPos
    {
        set => Send(static (act, position) => act.TargetPos = position, value);
    }

    public void SetLifeTime(float time) => LiftTime = time;

    public void SetTargetPos(Vector3 position) => TargetPos = position;

    public void AddTarget(Entity? target) => Send(static (act, target) => act.AddTarget(target), target);

    public void Stop() => Send(static act => act.Stop());

    public void Pause() => Send(static act => act.Pause());

    public void PauseWithTime(float time) => Send(static (act, time) => act.PauseWithTime(time), time);

    public void Restart() =>
        Send(static act =>
        {
            if (!act.LifeOver)
                act.Restart();
        });

    /// <summary>Calls back when the timeline is there, which may be at once.</summary>
    public void AddACTAttachCallback(Action? callback)
    {
        _onAttached += callback;
        if (ACT is not null)
            MotionMath.CallOnce(ref _onAttached);
    }

    public void OnACTAttached(KelActorEntity? entity, KelEntityAct act)
    {
        ACT = act;
        _deferred?.Invoke(act);
        _deferred = null;
        Guard.Raise(_onAttached);
    }

    private void Send(Action<KelEntityAct> request)
    {
        if (ACT is null)
            _deferred += request;
        else
            request(ACT);
    }

    private void Send<T>(Action<KelEntityAct, T> request, T value)
    {
        if (ACT is null)
            Defer(request, value);
        else
            request(ACT, value);
    }

    // Apart from Send, so that only a request that has to wait pays for a closure.
    private void Defer<T>(Action<KelEntityAct, T> request, T value) => _deferred += act => request(act, value);
}
