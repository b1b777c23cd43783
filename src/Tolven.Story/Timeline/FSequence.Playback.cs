namespace KelEngine.Story;

public partial class FSequence
{
    private bool _isInit;
    private bool _isPlaying;
    private bool _isPlayingForward = true;
    private float _lastUpdateTime;
    private int _currentFrame = -1;
    private int _lastFrame = -1;
    private float _currentTime = -1;
    private float _physicsClock;

    /// <summary>The order in which tracks update; built on demand and kept until the tree changes.</summary>
    internal readonly List<FTrack> orderedTracks = [];

    /// <summary>
    /// Side by side with <see cref="orderedTracks"/>: the frames over which each track, playing forward, has nothing to
    /// do, so that a frame passes a resting track by without reaching it or its events. A track empties its own on any
    /// change that could give it work; the default, empty, has every frame visit.
    /// </summary>
    private TrackRest[] _rests = [];

    private struct TrackRest
    {
        public int From;
        public int Until;
    }

    public bool IsInit => _isInit;

    public bool IsPlaying => _isPlaying;

    public bool IsPlayingForward => _isPlayingForward;

    public bool FrameChanged => _currentFrame != _lastFrame;

    public bool IsStopped => _currentFrame < 0;

    public bool IsPaused => !_isPlaying && _currentFrame >= 0;

    public bool IsFinished =>
        !_isPlaying && _currentFrame >= 0 && _currentTime == (_isPlayingForward ? _lengthTime : 0);

    /// <summary>Sets time and frame without updating tracks. A negative time means stopped.</summary>
    public float CurrentTime
    {
        get => _currentTime;
        set
        {
            _currentTime = value;
            if (value < 0)
            {
                _currentFrame = _lastFrame = -1;
                return;
            }
            float frames = _frameRate * value;
            _lastFrame = _currentFrame;
            _currentFrame = (int)(_isPlayingForward ? MathF.Floor(frames) : MathF.Ceiling(frames));
        }
    }

    public int CurrentFrame
    {
        get => _currentFrame;
        set
        {
            _lastFrame = value < 0 ? -1 : _currentFrame;
            _currentFrame = value;
        }
    }

    public override void Init()
    {
        _isInit = true;
        foreach (FContainer container in _containers)
            container.Init();
    }

    public void Play() => Play(_isPlayingForward ? 0f : _lengthTime);

    public void Play(int startFrame) => Play(startFrame * _inverseFrameRate);

    public void Play(float startTime)
    {
        if (_isPlaying)
            return;
        UpdatePlayingDirection();
        if (!_isInit)
            Init();
        if (_currentFrame >= 0)
            Resume();
        _isPlaying = true;
        _lastUpdateTime = ClockOf(_updateMode);
        SetCurrentTimeInternal(startTime);
    }

    public void Pause()
    {
        _isPlaying = false;
        foreach (FContainer container in _containers)
            container.Pause();
    }

    public void Resume()
    {
        if (_isPlaying)
            return;
        _isPlaying = true;
        foreach (FContainer container in _containers)
            container.Resume();
        _lastUpdateTime = ClockOf(_updateMode);
    }

    public override void Stop() => Stop(false);

    public void Stop(bool reset)
    {
        if (reset)
            _isInit = false;
        if (_currentFrame < 0)
            return;
        UpdatePlayingDirection();
        foreach (FContainer container in _containers)
            container.Stop();
        _isPlaying = false;
        _lastFrame = -1;
        _currentTime = -1;
        _currentFrame = -1;
        _lastUpdateTime = 0;
    }

    /// <summary>Re-initialises everything and stops every event that ran. Nothing calls it during play.</summary>
    public void Reset()
    {
        _isInit = false;
        Init();
        foreach (FContainer container in _containers)
            container.Reset();
        _lastFrame = -1;
        _currentTime = -1;
        _currentFrame = -1;
        _lastUpdateTime = 0;
    }

    /// <summary>Seeks; going back, or playing backward, first stops the events at or after the new time.</summary>
    public void SetCurrentTime(float time)
    {
        if (time != _currentTime && !IsStopped && (time < _currentTime || !_isPlayingForward))
            StopFollowEvents(time);
        SetCurrentTimeInternal(time);
    }

    public void SetCurrentFrame(int frame) => SetCurrentTime(frame * _inverseFrameRate);

    public void SetCurrentFrameWithoutStop(int frame) => SetCurrentTimeInternal(frame * _inverseFrameRate);

    public void SetCurrentTimeInternal(float time)
    {
        CurrentTime = Math.Clamp(time, 0, _lengthTime);
        UpdateSortedTracks();
    }

    /// <summary>The editor's seek: the speed takes the sign of the move, and the frame is found as when playing forward.</summary>
    public void SetCurrentTimeEditor(float time)
    {
        if (_isPlaying || time == _currentTime || IsStopped)
            return;
        _speed = time < _currentTime ? -MathF.Abs(_speed) : MathF.Abs(_speed);
        UpdatePlayingDirection();
        bool forward = _isPlayingForward;
        _isPlayingForward = true;
        CurrentTime = Math.Clamp(time, 0, _lengthTime);
        _isPlayingForward = forward;
        UpdateSortedTracks();
    }

    public void StopFollowEvents(float time)
    {
        foreach (FEvent e in StoryUtility.GetAllEvents(this))
        {
            if (e.HasTriggered && e.EndTime >= time)
                e.Stop();
        }
    }

    public void UpdateSortedTracks()
    {
        if (orderedTracks.Count == 0)
            BuildTrackOrder();
        // An event may move time, or rebuild the order, while the pass runs.
        for (int i = 0; i < orderedTracks.Count; i++)
        {
            int frame = _currentFrame;
            if (_isPlayingForward && frame >= _rests[i].From && frame < _rests[i].Until)
                continue;
            orderedTracks[i].UpdateEvents(frame, _currentTime);
        }
    }

    /// <summary>The track in <paramref name="slot"/> has nothing to do from <paramref name="from"/> until before <paramref name="until"/>.</summary>
    internal void RestTrack(FTrack track, int slot, int from, int until)
    {
        if ((uint)slot < (uint)orderedTracks.Count && orderedTracks[slot] == track)
            _rests[slot] = new TrackRest { From = from, Until = until };
    }

    internal void WakeTrack(int slot)
    {
        if ((uint)slot < (uint)_rests.Length)
            _rests[slot] = default;
    }

    /// <summary>Empties the playback order, so that the next update rebuilds it.</summary>
    public void RaiseTrackOrderChanged()
    {
        foreach (FTrack track in orderedTracks)
            track.TakeRestSlot(null, -1);
        orderedTracks.Clear();
    }

    /// <summary>One step of the clock of the update mode.</summary>
    public virtual void InternalUpdate(float time)
    {
        float delta = time - _lastUpdateTime;
        if (delta == 0)
            return;
        SetCurrentTimeInternal(_currentTime + delta * _speed);
        if (_isPlayingForward ? _currentTime == _lengthTime : _currentTime == 0)
        {
            OnFinishedCallback.Invoke(this);
            if (_loop)
            {
                Stop();
                Play();
            }
            else
            {
                Pause();
            }
        }
        _lastUpdateTime = time;
    }

    protected override void OnUpdate()
    {
        if (_updateMode != AnimatorUpdateMode.AnimatePhysics && _isPlaying)
            InternalUpdate(_updateMode == AnimatorUpdateMode.Normal ? Time.Now : Time.UnscaledNow);
    }

    protected override void OnPhysicsStep()
    {
        _physicsClock += Time.PhysicsStep;
        if (_updateMode == AnimatorUpdateMode.AnimatePhysics && _isPlaying)
            InternalUpdate(_physicsClock);
    }

    internal void UpdatePlayingDirection() => _isPlayingForward = _speed * Time.Scale >= 0;

    /// <summary>Lets a playing-sequence event steer this one the way the first one runs.</summary>
    internal void SetSpeedAndDirection(float speed)
    {
        _speed = speed;
        _isPlayingForward = speed * Time.Scale >= 0;
    }

    private float ClockOf(AnimatorUpdateMode mode)
    {
        switch (mode)
        {
            case AnimatorUpdateMode.Normal:
                return Time.Now;
            case AnimatorUpdateMode.UnscaledTime:
                return Time.UnscaledNow;
            case AnimatorUpdateMode.AnimatePhysics:
                return _physicsClock;
            default:
                Log.Error("Unsupported Update Mode");
                return Time.Now;
        }
    }

    private void BuildTrackOrder()
    {
        foreach (FContainer container in _containers)
        {
            if (!container.Enabled)
                continue;
            foreach (FTimeline timeline in container.Timelines)
            {
                if (!timeline.Enabled)
                    continue;
                foreach (FTrack track in timeline.Tracks)
                {
                    if (track.Enabled)
                        orderedTracks.Add(track);
                }
            }
        }
        orderedTracks.Sort(static (a, b) => a.CompareTo(b));
        if (_rests.Length != orderedTracks.Count)
            _rests = new TrackRest[orderedTracks.Count];
        else
            Array.Clear(_rests);
        for (int i = 0; i < orderedTracks.Count; i++)
            orderedTracks[i].TakeRestSlot(this, i);
    }
}
