namespace KelEngine.Story;

/// <summary>The untyped face of keyed events, through which editing tools reach them.</summary>
public abstract class FKeyFrameEventBase : FEvent
{
    public const string KeyFramesPropName = "KeyFrames";

    public abstract int KeyFrameCount { get; }

    /// <summary>The event-wide easing, which warps time over the span from the first key to the last.</summary>
    public abstract FEasingType EasyingType { get; set; }

    public abstract List<FKeyFrameBase> GetKeyFrames();

    /// <summary>Records the target's current value at the sequence's current frame.</summary>
    public abstract void RecordKeyFrame();

    public abstract void RemoveKeyFrame(FKeyFrameBase keyFrame);

    public abstract void Merge_EditorOnly(FKeyFrameEventBase otherEvent);

    public abstract Type GetKeyFrameType_EditorOnly();

    public abstract void RecordKeyFrame_EditorOnly(int frame, object value);
}

/// <summary>
/// A keyed event: samples its keys at the sequence's current frame and hands one key, or two neighbours and a
/// fractional frame, to the kind. A key on the sampled frame between two others is applied twice; stored stories
/// play by that rule. Its record's "KeyFrames" are read and written here when the record is a
/// <see cref="IKeyFrameEventRecord"/>.
/// </summary>
public abstract class FKeyFrameEvent<KEYFRAME, VALUE> : FKeyFrameEventBase
    where KEYFRAME : FKeyFrame<VALUE>
{
    private readonly List<KEYFRAME> _keyFrames = [];
    private FEasingType _easyingType;
    private FrameRange cachedFrameRange;
    private Action<object, FPropertyChangedEventArgs>? _keyChanged;

    /// <summary>Whether the keys are known to be in frame order; loading keeps a file's order.</summary>
    private bool _inOrder = true;

    /// <summary>Set whenever a key or the key list is reported changed; kinds that cache from the keys clear it.</summary>
    public bool IsDirty { get; set; } = true;

    public List<KEYFRAME> KeyFrames => _keyFrames;

    public override int KeyFrameCount => _keyFrames.Count;

    public KEYFRAME? FirstKeyFrame => _keyFrames.Count > 0 ? _keyFrames[0] : null;

    public KEYFRAME? LastKeyFrame => _keyFrames.Count > 0 ? _keyFrames[^1] : null;

    public override FEasingType EasyingType
    {
        get => _easyingType;
        set => _easyingType = value;
    }

    public override List<FKeyFrameBase> GetKeyFrames() => [.. _keyFrames];

    public override Type GetKeyFrameType_EditorOnly() => typeof(KEYFRAME);

    /// <summary>The value the keys give at a frame, for previews and tools.</summary>
    public abstract VALUE GetValueAt(float frame);

    /// <summary>Applies one key's value to the target.</summary>
    protected abstract void OnUpdateKeyFrame(KEYFRAME keyFrame);

    /// <summary>Applies the state strictly between two neighbouring keys.</summary>
    protected abstract void OnUpdateKeyFrameTween(float frame, KEYFRAME? leftKeyFrame, KEYFRAME? rightKeyFrame);

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        int count = _keyFrames.Count;
        if (count == 0 || Sequence is not { } sequence)
            return;
        int f = sequence.CurrentFrame;
        KEYFRAME first = _keyFrames[0],
            last = _keyFrames[^1];
        if (count == 1 && f == first.Frame)
        {
            OnUpdateKeyFrame(first);
            return;
        }
        if (f < first.Frame)
        {
            OnUpdateKeyFrame(first);
            return;
        }
        if (f > last.Frame)
        {
            OnUpdateKeyFrame(last);
            return;
        }
        float s = f;
        if (_easyingType != FEasingType.Linear && count >= 2 && last.Frame != first.Frame)
        {
            float u = (s - first.Frame) / (last.Frame - first.Frame);
            s = Math.Clamp(FEasing.Tween(first.Frame, last.Frame, u, _easyingType), first.Frame, last.Frame);
        }
        for (int i = 0; i + 1 < count; i++)
        {
            KEYFRAME left = _keyFrames[i],
                right = _keyFrames[i + 1];
            if (s == left.Frame)
                OnUpdateKeyFrame(left);
            else if (s == right.Frame)
                OnUpdateKeyFrame(right);
            else if (left.Frame < s && s < right.Frame)
                OnUpdateKeyFrameTween(s, left, right);
        }
    }

    /// <summary>0 to 1 (or beyond, for curves that overshoot) from the left key to the right, with the left key's curve.</summary>
    protected float GetEasingPercent(float frame, KEYFRAME? leftKeyFrame, KEYFRAME? rightKeyFrame)
    {
        if (leftKeyFrame is null || rightKeyFrame is null || frame <= leftKeyFrame.Frame)
            return 0;
        if (frame >= rightKeyFrame.Frame)
            return 1;
        float t = (frame - leftKeyFrame.Frame) / (rightKeyFrame.Frame - leftKeyFrame.Frame);
        return FEasing.Tween(0, 1, t, leftKeyFrame.EasingType);
    }

    protected void RecordKeyFrame(VALUE value) => RecordKeyFrame(Sequence?.CurrentFrame ?? Start, value);

    protected void RecordKeyFrame(int frame, VALUE value)
    {
        if (frame < Start || frame > End)
            return;

        // A key already on the frame, the first in list order, takes the value; the list stays as it is, also when a
        // file left it out of order.
        int at = _inOrder ? FirstAtOrAfter(frame) : _keyFrames.FindIndex(key => key.Frame == frame);
        if (at >= 0 && at < _keyFrames.Count && _keyFrames[at].Frame == frame)
        {
            OnUpdateKeyFrameValue(_keyFrames[at], value);
            return;
        }
        if (!_inOrder)
        {
            OnAddKeyFrameAt(frame, value, FEasingType.Linear);
            RefreshKeyFrameList();
            return;
        }
        KEYFRAME added = OnAddKeyFrameAt(frame, value, FEasingType.Linear);
        // The list is in order already, so the new key is moved into place rather than the whole list sorted.
        if (_keyFrames.Count > 0 && _keyFrames[^1] == added && at < _keyFrames.Count - 1)
        {
            _keyFrames.RemoveAt(_keyFrames.Count - 1);
            _keyFrames.Insert(at, added);
        }
        _inOrder = true;
        SampleIfInside();
    }

    /// <summary>The first key at or after the frame, by halving; the list is in frame order when this is used.</summary>
    private int FirstAtOrAfter(int frame)
    {
        int low = 0,
            high = _keyFrames.Count;
        while (low < high)
        {
            int middle = (low + high) / 2;
            if (_keyFrames[middle].Frame < frame)
                low = middle + 1;
            else
                high = middle;
        }
        return low;
    }

    private void SampleIfInside()
    {
        if (Sequence is { } sequence && FrameRange.Contains(sequence.CurrentFrame))
            OnUpdateEvent(sequence.CurrentTime - StartTime);
    }

    public override void RecordKeyFrame_EditorOnly(int frame, object value) => RecordKeyFrame(frame, (VALUE)value);

    protected virtual void OnUpdateKeyFrameValue(KEYFRAME keyFrame, VALUE value) => keyFrame.Value = value;

    /// <summary>Makes and appends a key; neither sorts, nor samples, nor notifies.</summary>
    protected virtual KEYFRAME OnAddKeyFrameAt(int frame, VALUE value, FEasingType easingType)
    {
        KEYFRAME key = FKeyFrameBase.Create<KEYFRAME>(Transform, OwnerStory?.Mode ?? EStoryMode.Game);
        key.Frame = frame;
        key.Value = value;
        key.EasingType = easingType;
        key.PropertyChanged += _keyChanged ??= KeyFrameChangedHandler;
        _keyFrames.AddKeepingSmall(key);
        _inOrder = false;
        return key;
    }

    /// <summary>Sorts the keys, and samples at once when the current frame lies in the event.</summary>
    protected void RefreshKeyFrameList()
    {
        _keyFrames.Sort(static (a, b) => a.CompareTo(b));
        _inOrder = true;
        SampleIfInside();
    }

    public override void RemoveKeyFrame(FKeyFrameBase keyFrame)
    {
        if (keyFrame is KEYFRAME key && _keyFrames.Remove(key))
            key.PropertyChanged -= _keyChanged;
    }

    public override void Merge_EditorOnly(FKeyFrameEventBase otherEvent)
    {
        if (otherEvent is not FKeyFrameEvent<KEYFRAME, VALUE> other || other.Track != Track || Track is null)
            return;
        int index = Track.Events.IndexOf(this);
        if (index < 0 || index + 1 >= Track.Events.Count || Track.Events[index + 1] != other)
            return;
        FrameRange = new FrameRange(Start, other.End);
        int? lastFrame = LastKeyFrame?.Frame;
        foreach (KEYFRAME key in other._keyFrames)
        {
            if (key.Frame != lastFrame)
                OnAddKeyFrameAt(key.Frame, key.Value, FEasingType.Linear);
        }
        RefreshKeyFrameList();
    }

    public override void Rebuild()
    {
        for (int i = _keyFrames.Count - 1; i >= 0; i--)
        {
            if (!_keyFrames[i].IsAlive)
                RemoveKeyFrame(_keyFrames[i]);
        }
    }

    public override List<int> GetSnapPoints()
    {
        List<int> points = base.GetSnapPoints();
        if (points.Count == 2 && _keyFrames.Count > 0)
        {
            points.Clear();
            points.Add(Start);
            foreach (KEYFRAME key in _keyFrames)
                points.Add(key.Frame);
            points.Add(End);
        }
        return points;
    }

    public override void OnFrameRangeChanged(FrameRange oldRange)
    {
        base.OnFrameRangeChanged(oldRange);
        FrameRange range = FrameRange;
        cachedFrameRange = range;
        if (range.Length == oldRange.Length)
        {
            int shift = range.Start - oldRange.Start;
            for (int i = _keyFrames.Count - 1; i >= 0; i--)
                _keyFrames[i].Frame += shift;
            return;
        }
        for (int i = _keyFrames.Count - 1; i >= 0; i--)
        {
            KEYFRAME key = _keyFrames[i];
            if (range.Contains(key.Frame))
                continue;
            key.PropertyChanged -= _keyChanged;
            _keyFrames.RemoveAt(i);
            RaisePropertyChanged(KeyFramesPropName);
        }
    }

    public override void OnRescale(FrameRange newRange)
    {
        float scale = (float)newRange.Length / Length;
        int lower = newRange.Start;
        foreach (KEYFRAME key in _keyFrames)
        {
            int candidate = newRange.Start + (int)(scale * (key.Frame - Start));
            key.Frame = Math.Clamp(candidate, lower, Math.Max(lower, newRange.End));
            lower = key.Frame;
        }
    }

    protected override void OnPropertyChanged(string propertyName)
    {
        if (propertyName == KeyFramesPropName)
        {
            IsDirty = true;
            base.OnFrameRangeChanged(FrameRange);
        }
        else if (propertyName == nameof(FrameRange) && cachedFrameRange != FrameRange)
        {
            OnFrameRangeChanged(cachedFrameRange);
        }
    }

    public override void OnSetValueToJsonEvnet(JsonEvent record)
    {
        base.OnSetValueToJsonEvnet(record);
        if (record is JsonKeyFrameEvent keyed)
            keyed.EasingType = _easyingType;
        if (record is IKeyFrameEventRecord list)
        {
            foreach (KEYFRAME key in _keyFrames)
                list.AddKeyFrame(key.ToJsonKeyFrame());
        }
    }

    /// <summary>Keys are taken in file order, neither sorted nor checked against the range.</summary>
    public override void OnGetValueFromJsonEvent(JsonEvent record)
    {
        base.OnGetValueFromJsonEvent(record);
        if (record is JsonKeyFrameEvent keyed)
            _easyingType = keyed.EasingType;
        if (record is IKeyFrameEventRecord list)
        {
            foreach (JsonKeyFrame key in list.GetKeyFrames())
            {
                if (key.GetValue() is VALUE value)
                    OnAddKeyFrameAt(key.Frame, value, key.EasingType);
            }
        }
    }

    private void KeyFrameChangedHandler(object sender, FPropertyChangedEventArgs args)
    {
        IsDirty = true;
        _inOrder = false;
        RaisePropertyChanged(KeyFramesPropName);
    }
}

/// <summary>
/// A keyed event that drives one value: a kind says how to blend two values (<see cref="OnGetValueAt"/>) and how to
/// apply one (<see cref="OnUpdateUsingValue"/>).
/// </summary>
public abstract class FSimpleKeyFrameEvent<KEYFRAME, VALUE> : FKeyFrameEvent<KEYFRAME, VALUE>
    where KEYFRAME : FKeyFrame<VALUE>
{
    protected abstract void OnUpdateUsingValue(VALUE value);

    /// <summary>The value strictly between two keys; as a rule the two blended, clamped, at <c>GetEasingPercent</c>.</summary>
    protected abstract VALUE OnGetValueAt(float frame, KEYFRAME leftKeyFrame, KEYFRAME rightKeyFrame);

    protected override void OnUpdateKeyFrame(KEYFRAME keyFrame) => OnUpdateUsingValue(keyFrame.Value);

    protected override void OnUpdateKeyFrameTween(float frame, KEYFRAME? leftKeyFrame, KEYFRAME? rightKeyFrame)
    {
        if (leftKeyFrame is null)
        {
            if (rightKeyFrame is not null)
                OnUpdateUsingValue(rightKeyFrame.Value);
            return;
        }
        OnUpdateUsingValue(
            rightKeyFrame is null ? leftKeyFrame.Value : OnGetValueAt(frame, leftKeyFrame, rightKeyFrame)
        );
    }

    /// <summary>Without the event-wide warp; outside the range, the zero value; of keys sharing the frame, the first.</summary>
    public override VALUE GetValueAt(float frame)
    {
        if (!FrameRange.Contains((int)frame))
            return default!;
        KEYFRAME? left = null,
            right = null;
        foreach (KEYFRAME key in KeyFrames)
        {
            if (key.Frame < frame)
            {
                left = key;
                continue;
            }
            if (key.Frame == frame)
                return key.Value;
            right = key;
            break;
        }
        if (left is null && right is null)
            return default!;
        if (right is null)
            return left!.Value;
        if (left is null)
            return right.Value;
        return OnGetValueAt(frame, left, right);
    }

    public override void OnEditorUpdate(int frame) => OnUpdateUsingValue(GetValueAt(frame));
}
