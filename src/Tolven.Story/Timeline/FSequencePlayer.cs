/*
 * Runs sequences one by one from a single behaviour, and holds a base class for per-track playback
 * caches. On start the player may initialise the sequences and begin at index 0. After that the
 * late update or the physics step, whichever fits UpdateMode, polls the current sequence and
 * starts the next one when it has come to rest at its end. The position is held in
 * _currentSequence, where -1 means idle. The cache class keeps a built flag that follows what its
 * subclasses report.
 */
namespace KelEngine.Story;

/// <summary>Plays a list of sequences one after another.</summary>
public sealed class FSequencePlayer : Behaviour
{
    private readonly List<FSequence> _sequences = [];
    private int _currentSequence = -1;

    public List<FSequence> Sequences => _sequences;

    public bool InitAllOnStart { get; set; } = true;

    public bool PlayOnStart { get; set; } = true;

    public AnimatorUpdateMode UpdateMode { get; set; }

    public bool IsPlaying => _currentSequence >= 0;

    public void Play() => Play(0);

    /// <summary>
    /// The index must lie inside the list. The sequence that was current is paused, not stopped.
    /// </summary>
    public void Play(int index)
    {
        if (_currentSequence >= 0 && _currentSequence < _sequences.Count)
            _sequences[_currentSequence].Pause();
        _currentSequence = index;
        FSequence sequence = _sequences[index];
        sequence.UpdateMode = UpdateMode;
        // A sequence left paused or still playing is stopped first, so Play is called on a stopped
        // one.
        if (!sequence.IsStopped)
            sequence.Stop();
        sequence.Play();
    }

    public void Stop(bool reset)
    {
        foreach (FSequence sequence in _sequences)
            sequence.Stop(reset);
    }

    public void InitAll()
    {
        foreach (FSequence sequence in _sequences)
        {
            if (sequence.IsAlive)
                sequence.Init();
        }
    }

    protected override void OnStart()
    {
        if (InitAllOnStart)
            InitAll();
        if (PlayOnStart && _sequences.Count > 0)
            Play(0);
    }

    protected override void OnLateUpdate()
    {
        if (UpdateMode != AnimatorUpdateMode.AnimatePhysics)
            PlayNextWhenDone();
    }

    protected override void OnPhysicsStep()
    {
        if (UpdateMode == AnimatorUpdateMode.AnimatePhysics)
            PlayNextWhenDone();
    }

    private void PlayNextWhenDone()
    {
        if (_currentSequence < 0 || _currentSequence >= _sequences.Count)
            return;
        FSequence current = _sequences[_currentSequence];
        // A sequence that is still playing, or that stands on no frame, keeps the player waiting.
        if (current.IsPlaying || current.CurrentFrame < 0)
            return;
        // Tells a finish from a pause: a sequence 4 seconds long that rests at 2.5 does not hand
        // over, but at 4 it does, or at 0 when it plays backward.
        if (current.CurrentTime != (current.IsPlayingForward ? current.LengthTime : 0))
            return;
        if (_currentSequence + 1 < _sequences.Count)
            Play(_currentSequence + 1);
        else
            _currentSequence = -1;
    }
}

/// <summary>A cache of one track's playback. Tracks store their cache flags, but nothing builds one at run time.</summary>
public abstract class FTrackCache(FTrack track)
{
    public FTrack Track { get; } = track;

    public bool IsBuilt { get; private set; }

    public void Build() => Build(true);

    public void Build(bool rebuild)
    {
        if (IsBuilt && !rebuild)
            return;
        // A forced rebuild clears the old cache first; whatever the clear reports, the flag then
        // takes the result of the build.
        if (IsBuilt)
            IsBuilt = !ClearInternal();
        IsBuilt = BuildInternal();
    }

    public void Clear()
    {
        if (IsBuilt)
            IsBuilt = !ClearInternal();
    }

    /// <summary>Whether the cache is now built.</summary>
    protected abstract bool BuildInternal();

    /// <summary>Whether the cache was cleared.</summary>
    protected abstract bool ClearInternal();

    public abstract void GetPlaybackAt(float sequenceTime);
}
