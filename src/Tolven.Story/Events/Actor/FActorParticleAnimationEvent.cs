namespace KelEngine.Story;

/// <summary>Plays, pauses and freezes the effect of a particle actor; sampled, it shows the effect frozen at the time.</summary>
[StoryRecord(typeof(JsonActorParticleAnimationEvent))]
[FEvent(typeof(StoryParticleActor), "角色/粒子动画", 22, EStoryEditorMode.Story)]
public class FActorParticleAnimationEvent : FEvent, IActorEvent
{
    /// <summary>Seconds into the effect; 0 plays it from the event's own time, anything else resumes it.</summary>
    [StoryKey]
    public float ParticleStartTime
    {
        get;
        set => field = MathF.Max(value, 0);
    }

    [StoryKey]
    public bool PauseWhenStart { get; set; }

    [StoryKey]
    public bool PauseWhenFinish { get; set; } = true;

    /// <summary>The timeline's owner when it is a particle actor; without one the event does nothing.</summary>
    public StoryParticleActor? ActorOwner => StoryOwner as StoryParticleActor;

    StoryActor? IActorEvent.ActorOwner => ActorOwner;

    public override string? Text
    {
        get => string.Format(System.Globalization.CultureInfo.InvariantCulture, "起始: {0}", ParticleStartTime);
        set { }
    }

    protected override void OnTrigger(float timeSinceTrigger)
    {
        if (ActorOwner is not { } actor || Sequence is not { IsPlaying: true } || PauseWhenStart)
            return;
        if (ParticleStartTime == 0)
            actor.PlayParticle(ParticleStartTime + timeSinceTrigger);
        else
            actor.ResumeParticle();
    }

    protected override void OnUpdateEvent(float timeSinceTrigger)
    {
        if (ActorOwner is not { } actor || Sequence is not { IsPlaying: false })
            return;
        actor.SetParticleTime(PauseWhenStart ? ParticleStartTime : ParticleStartTime + timeSinceTrigger);
    }

    protected override void OnFinish()
    {
        if (PauseWhenFinish)
            ActorOwner?.PauseParticle();
    }

    protected override void OnPause() => ActorOwner?.PauseParticle();

    protected override void OnResume()
    {
        if (!PauseWhenStart)
            ActorOwner?.ResumeParticle();
    }

    protected override void OnStop() => ActorOwner?.StopParticle();
}

/// <summary>A file that lacks "PauseWhenFinish" lets the effect play on after the event.</summary>
public class JsonActorParticleAnimationEvent : JsonEvent
{
    public float ParticleStartTime { get; set; }
    public bool PauseWhenStart { get; set; }
    public bool PauseWhenFinish { get; set; }
}
