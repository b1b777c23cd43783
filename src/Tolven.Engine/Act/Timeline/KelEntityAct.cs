using System.Text.Json.Serialization;

namespace KelEngine.Implement;

/// <summary>
/// A skill action: clips on a timeline. It is the root of the action's file, and a copy of it plays as a component of
/// the entity that casts.
/// </summary>
public sealed partial class KelEntityAct : KelEntityComponent, IKelEntityAct
{
    private const int NoSounds = 1;
    private const int NoMaterials = 2;

    private List<Entity?>? _targets = ListPool<Entity?>.Take();
    private bool _waitsOneTick;
    private bool _isStopping;

    public KelEntityAct(string actName)
    {
        ActName = actName;
        Loader = new KelActLoader(this);
    }

    internal KelEntityAct(KelEntityAct prototype)
        : this(prototype.ActName)
    {
        (LiftTime, IgnoreTimePause) = (prototype.LiftTime, prototype.IgnoreTimePause);
        ListComponent.EnsureCapacity(prototype.ListComponent.Count);
        foreach (KelActComponent clip in prototype.ListComponent)
            AddComponent(clip.CreateCopy());
    }

    private enum ClipState
    {
        Started,
        Ended,
        Triggered,
    }

    /// <summary>The names that scripts have given hashes to.</summary>
    public static Dictionary<int, string> mActIndexToName { get; set; } = [];

    public string ActName { get; }

    /// <summary>The local time after which the action stops; with 0 or less it never does.</summary>
    public float LiftTime { get; set; } = 3;

    public float LocalTime { get; set; }

    public float ActSpeed { get; set; } = 1;

    /// <summary>1 leaves the sounds out, and 2 the changes of material.</summary>
    public int TypeMask { get; set; }

    public bool IsPlaying { get; private set; }

    [JsonIgnore]
    public Entity? SkillCaster { get; set; }

    public List<Entity?> TargetList => _targets ??= [];

    public Vector3 TargetPos { get; set; }

    /// <summary>Draws free effects nearer, so that the actor's body does not hide them.</summary>
    public float DistanceTowardsCamera { get; set; }

    /// <summary>Hears a clip's index, its class and its state: 0 started, 2 triggered, 1 ended. Every stop ends every clip again.</summary>
    public Action<int, string, int>? OnState { get; set; }

    public Action<KelEntityAct>? OnDestroyCallback { get; set; }

    internal KelActLoader Loader { get; }

    internal bool AllowsSounds => (TypeMask & NoSounds) == 0;

    internal bool AllowsMaterials => (TypeMask & NoMaterials) == 0;

    /// <summary>Null also when the first target has been destroyed.</summary>
    internal Entity? FirstTarget => TargetList is [{ } first, ..] && first.IsValid() ? first : null;

    public void AddTarget(Entity? target)
    {
        if (!TargetList.Contains(target))
            TargetList.Add(target);
    }

    public void ClearTarget() => TargetList.Clear();

    /// <summary>Plays once every clip has what it needs.</summary>
    public void BeginPlay() => Loader.PreloadRuntimeResource(static act => act.Play());

    public void LoadAndPlay() => BeginPlay();

    public void OnlyPreLoad(Action? callback) =>
        Loader.PreloadRuntimeResource(act =>
        {
            act.Stop();
            callback?.Invoke();
        });

    public override void Start()
    {
        bool isHeros = Actor is { IsHero: true } or { IsHeroChild: true };
        for (int i = 0; i < ListComponent.Count; i++)
        {
            KelActComponent clip = ListComponent[i];
            clip.IsIgored = (clip.OnlyOnHero && !isHeros) || (clip is KelActSound && !AllowsSounds);
            if (clip.IsIgored)
                continue;
            Report(i, clip, ClipState.Started);
            clip.Start();
        }
    }

    public override void Update()
    {
        if (!IsPlaying || !Loader.IsLoaded || WaitsForModel())
            return;

        float delta = KelRoot.RealTime.DeltaTime * Time.Scale;
        CountPauseDown(delta);
        if (IsPaused())
            return;

        LocalTime += delta * ActSpeed;
        for (int i = 0; i < ListComponent.Count && IsPlaying; i++)
            Advance(i, ListComponent[i]);

        if (!IsPlaying || LiftTime <= 0 || LocalTime <= LiftTime)
            return;
        Enable = false;
        if (KelRoot.IsEditor)
            EndClips();
        else
            Stop();
    }

    public void Stop()
    {
        // A script may answer an end event by stopping the action that raised it.
        if (_isStopping)
            return;

        _isStopping = true;
        ClearPause();
        (IsPlaying, Enable) = (false, false);
        EndClips();
        ClearTarget();
        Loader.OnActStop();
        LifeOver = true;
        OnState = null;
        SkillCaster = null;
        PauseCountDown = 0;
        _isStopping = false;
    }

    public override void OnDestroy()
    {
        Stop();
        LocalTime = 0;
        Guard.Raise(OnDestroyCallback, this);
        ReleaseClips();
    }

    private void Play()
    {
        (LifeOver, LocalTime) = (false, 0);
        Start();
        Enable = IsPlaying = !LifeOver;
    }

    /// <summary>Time starts one tick after the model is there.</summary>
    private bool WaitsForModel()
    {
        bool waited = _waitsOneTick;
        _waitsOneTick = Entity?.ResStatus != ResStatus.OK;
        return waited || _waitsOneTick;
    }

    private void Advance(int index, KelActComponent clip)
    {
        if (clip.EntityAct != this)
            return;

        clip.LocalTime = LocalTime;
        if (clip.CheckTrigger())
            Report(index, clip, ClipState.Triggered);
        if (!clip.Enable || clip.IsPause)
            return;

        clip.Update();
        if (clip.LifeOver)
            End(index, clip);
    }

    private void EndClips()
    {
        for (int i = 0; i < ListComponent.Count; i++)
        {
            if (ListComponent[i].EntityAct == this)
                End(i, ListComponent[i]);
        }
    }

    // Guarded, so that a fault in one clip's script hook cannot keep the others from putting things back.
    private void End(int index, KelActComponent clip)
    {
        Guard.Run(clip, static clip => clip.OnDestroy());
        Report(index, clip, ClipState.Ended);

        // The first end gives the clip back for another cast; one that is still loading would hear of that load in
        // its next life.
        if (clip.EntityAct == this && clip.Loaded)
            clip.Pool.Free(clip);
    }

    private void Report(int index, KelActComponent clip, ClipState state)
    {
        if (OnState is { } listener)
            Guard.Run(
                (listener, index, kind: clip.GetType().FullName!, state),
                static call => call.listener(call.index, call.kind, (int)call.state)
            );
    }
}
