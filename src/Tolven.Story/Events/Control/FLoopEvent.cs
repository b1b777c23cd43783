namespace KelEngine.Story;

/// <summary>
/// Repeats its stretch until the story moves past it: on reaching its last ten frames time goes back to its start.
/// Those ten frames are never shown. A loop shorter than that would jump onto a frame that jumps again, so it never
/// loops; and once the story is skipped or aborted no loop jumps, or a loop ending on the last frame would hold the
/// story for ever.
/// </summary>
[StoryRecord(typeof(JsonLoopEvent))]
[FEvent(typeof(StoryPlayback), "控制/循环", 1, EStoryEditorMode.Story)]
public class FLoopEvent : FEvent
{
    public const int LoopTailFrames = 10;
    public const int LoopPriority = 400;

    private bool _warnedTooShort;

    public override int UpdatePriority => LoopPriority;

    public int LoopStartFrame => Start;

    public int LoopEndFrame => End - LoopTailFrames;

    public override string? Text
    {
        get => $"{Start}帧 － {End - LoopTailFrames}帧循环播放";
        set { }
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (Sequence is not { } sequence)
            return;
        int frame = sequence.CurrentFrame;
        if (!FrameRange.Contains(frame) || frame < End - (LoopTailFrames - 1))
            return;
        if (Length < LoopTailFrames)
        {
            if (!_warnedTooShort)
                Log.Warning($"循环事件 {SceneObject.Name} [{Start}, {End}] 短于 {LoopTailFrames} 帧，不循环。");
            _warnedTooShort = true;
            return;
        }
        if (OwnerStory?.Config is { IsSkipped: true } or { IsAborted: true })
            return;
        sequence.SetCurrentTimeInternal(Start * sequence.InverseFrameRate);
        ResetTracks();
    }

    /// <summary>Every track of the sequence resumes its scan from the events that end at or after the loop start.</summary>
    public void ResetTracks()
    {
        if (Sequence is not { } sequence)
            return;
        foreach (FContainer container in sequence.Containers)
        {
            foreach (FTimeline timeline in container.Timelines)
            {
                foreach (FTrack track in timeline.Tracks)
                    track.ResetCurrentEvent();
            }
        }
    }
}

/// <summary>Holds the story on its start frame until the host resumes it.</summary>
[StoryRecord(typeof(JsonPauseEvent))]
[FEvent(typeof(StoryPlayback), "控制/暂停", 2, EStoryEditorMode.Story)]
public class FPauseEvent : FEvent
{
    public override string? Text
    {
        get => "暂停";
        set { }
    }

    protected override void OnTrigger(float timeSinceTrigger) => Sequence?.Pause();
}

/// <summary>Pauses its own sequence. It has no record of its own, so files keep it as a plain event.</summary>
public class FPauseSequenceEvent : FEvent
{
    private FSequence? _sequence;

    protected override void OnInit() => _sequence = Sequence;

    protected override void OnTrigger(float timeSinceTrigger) => _sequence?.Pause();
}

/// <summary>Stops its own sequence.</summary>
public class FStopSequenceEvent : FEvent
{
    private FSequence? _sequence;

    protected override void OnInit() => _sequence = Sequence;

    protected override void OnTrigger(float timeSinceTrigger) => _sequence?.Stop();
}

/// <summary>Plays a second sequence, placed on the owner's object, in step with this one.</summary>
public class FPlaySequenceEvent : FEvent
{
    private FSequence? _sequence;

    /// <summary>Frames into the second sequence at which it starts.</summary>
    public int StartOffset { get; set; }

    protected override void OnInit() => _sequence = Owner?.SceneObject.GetComponent<FSequence>();

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (_sequence is not null && Sequence is { IsPlaying: true })
            _sequence.Play(_sequence.InverseFrameRate * StartOffset + timeSinceTrigger);
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (_sequence is null || Sequence is not { } own)
            return;
        _sequence.SetSpeedAndDirection((own.Speed >= 0 ? 1 : -1) * MathF.Abs(_sequence.Speed));
    }

    protected override void OnStop() => _sequence?.Stop(true);

    protected override void OnFinish() => _sequence?.Pause();

    protected override void OnPause() => _sequence?.Pause();

    protected override void OnResume() => _sequence?.Play(_sequence.CurrentTime);
}

/// <summary>A note in the timeline; comments never run.</summary>
[FEvent(typeof(StoryPlayback), typeof(FCommentTrack), "注释", 0, EStoryEditorMode.Story)]
public class FCommentEvent : FEvent
{
    private string _comment = "!Comment!";

    public Color Color { get; set; } = new(0.15f, 0.6f, 0.95f, 0.8f);

    public override string? Text
    {
        get => _comment;
        set => _comment = value ?? "";
    }
}

[StoryRecord(typeof(JsonCommentTrack))]
public class FCommentTrack : FTrack
{
    public override void UpdateEvents(int frame, float time) { }
}

/// <summary>Separates groups in the editor's event menu.</summary>
public class FPlaybackSeperatorEvent1 : FEvent;

public class FPlaybackSeperatorEvent2 : FEvent;

/// <summary>Calls a method, by class and name, on the owner's component of that class. Inert when not found.</summary>
public class FCallFunctionEvent : FEvent
{
    /// <summary>The methods searched: instance and static, public and non-public.</summary>
    public const System.Reflection.BindingFlags METHOD_FLAGS =
        System.Reflection.BindingFlags.Instance
        | System.Reflection.BindingFlags.Static
        | System.Reflection.BindingFlags.Public
        | System.Reflection.BindingFlags.NonPublic;

    private Component? _scriptReference;
    private System.Reflection.MethodInfo? _methodInfo;

    /// <summary>Calls only when triggered; otherwise on every update as well.</summary>
    public bool CallOnlyOnTrigger { get; set; } = true;

    public string? ClassName { get; set; }

    public string? MethodName { get; set; }

    protected override void OnInit()
    {
        (_scriptReference, _methodInfo) = (null, null);
        Type? type = StoryMembers.FindClass(ClassName);
        if (type is null || Owner is not { } owner)
            return;
        _scriptReference = owner.SceneObject.GetComponent(type);
        if (_scriptReference is not null && !string.IsNullOrEmpty(MethodName))
            _methodInfo = type.GetMethod(MethodName, METHOD_FLAGS, Type.EmptyTypes);
    }

    public void CallFunction() => _methodInfo?.Invoke(_methodInfo.IsStatic ? null : _scriptReference, null);

    protected override void OnTrigger(float timeSinceTrigger) => CallFunction();

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (!CallOnlyOnTrigger)
            CallFunction();
    }
}
