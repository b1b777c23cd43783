namespace Tolven.Platform;

/// <summary>
/// Gives off particles and moves them; its <see cref="ParticleRenderer"/> draws them. Sizes, speeds and the shape all
/// follow the object's scale.
/// </summary>
[Requires(typeof(ParticleRenderer))]
public sealed partial class ParticleSystem : Behaviour
{
    private const float SimulationStep = 1 / 60f;
    private const int MostSimulationSteps = 3600;

    private static readonly RunningList<ParticleSystem> Running = new();

    /// <summary>Seconds that one run of the emission lasts.</summary>
    public float Duration = 5;
    public bool Loop = true;

    /// <summary>A looping system starts as though it had run once already.</summary>
    public bool Prewarm;
    public bool PlayOnEnable = true;
    public float StartDelay;
    public float SimulationSpeed = 1;

    /// <summary>In <see cref="Space.World"/>, particles stay behind when the object moves.</summary>
    public Space Space = Space.Self;
    public int MaxParticles = 1000;

    /// <summary>Any but 0 makes every run the same.</summary>
    public int Seed;

    public FloatRange StartLifetime = 5;
    public FloatRange StartSpeed = 5;
    public FloatRange StartSize = 1;

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation;

    /// <summary>Degrees a second.</summary>
    public FloatRange Spin;
    public Color StartColor = Color.White;

    /// <summary>Each particle's start colour is multiplied by some point of this.</summary>
    public Gradient? RandomColor;

    /// <summary>Multiplies the colour, from birth at 0 to death at 1.</summary>
    public Gradient? ColorOverLife;

    /// <summary>Multiplies the size, from birth at 0 to death at 1.</summary>
    public Curve? SizeOverLife;

    public ParticleEmission Emission = new();
    public ParticleShape Shape = new();
    public ParticleForces Forces = new();
    public ParticleSheet Sheet = new();
    public SubEmitter[] SubEmitters = [];
    public bool SubEmittersEnabled = true;

    private bool _isSubEmitter;
    private bool _justCleared;
    private bool _hasRun;
    private int _simulationSeed;

    public bool IsEmitting { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Not paused, and still emitting or with particles left.</summary>
    public bool IsPlaying => !IsPaused && (IsEmitting || Count > 0);

    /// <summary>Goes on after a pause, or starts a run if the system has stopped or has just been cleared.</summary>
    public void Play(bool withChildren = true) => ForEach(withChildren, static system => system.PlayAlone());

    /// <summary>Freezes the particles. A paused system does not start when it is enabled.</summary>
    public void Pause(bool withChildren = true) => ForEach(withChildren, static system => system.IsPaused = true);

    /// <summary>Ends the emission. The particles that are out live on.</summary>
    public void Stop(bool withChildren = true) =>
        ForEach(withChildren, static system => system.IsEmitting = system.IsPaused = false);

    public void Clear(bool withChildren = true) =>
        ForEach(withChildren, static system => (system.Count, system._justCleared, system._hasRun) = (0, true, false));

    /// <summary>Runs from the start to a time in fixed steps, and pauses there. The same time gives the same particles.</summary>
    public void Simulate(float seconds, bool withChildren = true)
    {
        // Its particles come from the system that drives it, and would be lost.
        if (_isSubEmitter)
            return;

        using var borrowed = Gather(withChildren, out List<ParticleSystem> systems);
        foreach (ParticleSystem system in systems)
        {
            system.ClaimSubEmitters();
            system.Count = 0;
            if (system._simulationSeed == 0)
                system._simulationSeed = NewSeed();
        }

        // Children first, so that none is seeded anew after a prewarming parent has begun to feed it.
        for (int i = systems.Count - 1; i >= 0; i--)
        {
            systems[i].Restart(systems[i]._simulationSeed);
            systems[i].IsPaused = true;
        }

        foreach (float delta in new FixedSteps(seconds))
        {
            foreach (ParticleSystem system in systems)
                system.Advance(delta * system.SimulationSpeed);
        }
    }

    internal static void UpdateAll() =>
        Running.ForEach(static system => system.Advance(system.IsPaused ? 0 : Time.Delta * system.SimulationSpeed));

    static ParticleSystem() => StaticState.OnReset(ResetAll);

    internal static void ResetAll() => Running.Clear();

    protected override void OnEnable()
    {
        Running.Add(this);
        ClaimSubEmitters();
        _lastPosition = null;
        if (PlayOnEnable && !IsPaused)
            PlayAlone();
    }

    protected override void OnDisable() => (Count, IsEmitting, _hasRun) = (0, false, false);

    protected override void OnDestroy()
    {
        Count = 0;
        GiveBackParticles();
    }

    private static int NewSeed() => Chance.Range(1, int.MaxValue);

    private void PlayAlone()
    {
        // A run that was over by the time of the pause stays over.
        bool goesOn = !_justCleared && (IsEmitting || (IsPaused && (_hasRun || Count > 0)));
        IsPaused = false;
        if (!goesOn)
            Restart(NewSeed());
    }

    private void Restart(int seedUnlessFixed)
    {
        _dice = new Dice(Seed != 0 ? Seed : seedUnlessFixed);
        PlaybackTime = 0;
        _owed = 0;
        _waited = 0;
        _lastPosition = null;
        (IsEmitting, _justCleared, _hasRun) = (!_isSubEmitter, false, true);
        if (!Prewarm || !Loop)
            return;

        _waited = StartDelay;
        foreach (float delta in new FixedSteps(Duration))
            Advance(delta);
    }

    private void ClaimSubEmitters()
    {
        foreach (SubEmitter sub in SubEmitters)
        {
            if (sub.System is { } driven && driven != this)
                (driven._isSubEmitter, driven.IsEmitting) = (true, false);
        }
    }

    private void ForEach(bool withChildren, Action<ParticleSystem> action)
    {
        using var borrowed = Gather(withChildren, out List<ParticleSystem> systems);
        systems.ForEach(action);
    }

    private ListPool<ParticleSystem>.Loan Gather(bool withChildren, out List<ParticleSystem> systems)
    {
        var loan = ListPool<ParticleSystem>.Borrow(out systems);
        if (withChildren)
            SceneObject.GetComponentsInChildren(systems, includeInactive: true);
        else
            systems.Add(this);
        return loan;
    }

    /// <summary>Cuts a time into equal steps and a remainder. The steps grow only where there would be too many.</summary>
    private struct FixedSteps(float seconds)
    {
        private readonly float _step = MathF.Max(SimulationStep, seconds / MostSimulationSteps);
        private float _left = seconds;

        public float Current { get; private set; }

        public readonly FixedSteps GetEnumerator() => this;

        public bool MoveNext()
        {
            Current = MathF.Min(_left, _step);
            _left -= Current;
            return Current is > 1e-5f and < float.PositiveInfinity;
        }
    }
}
