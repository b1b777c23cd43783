namespace KelEngine.Story;

/// <summary>
/// A story actor whose model is an effect: its particle systems, animators and clip players freeze as soon as the model
/// has loaded, and the story decides when they play, from which moment, and where they pause.
/// </summary>
[StoryRecord(typeof(JsonParticleActor))]
public class StoryParticleActor : StoryActor
{
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<Animator> _animators = [];
    private readonly List<ClipPlayer> _clipPlayers = [];

    public override string DefaultName => "粒子演员";

    public IReadOnlyList<ParticleSystem> Particles => _particles;

    public IReadOnlyList<Animator> Animators => _animators;

    public IReadOnlyList<ClipPlayer> ClipPlayers => _clipPlayers;

    /// <summary>The fraction of a clip's length that <paramref name="realTime"/> seconds reach, kept in 0..1.</summary>
    public static float GetNormalizedTime(float realTime, float clipLength) =>
        clipLength > 0 ? Math.Clamp(realTime / clipLength, 0, 1)
        : realTime > 0 ? 1
        : 0;

    /// <summary>Parts added to the model later are not part of the effect.</summary>
    protected override void OnActorAssetLoadFinished()
    {
        base.OnActorAssetLoadFinished();
        _particles.Clear();
        _animators.Clear();
        _clipPlayers.Clear();
        if (ActorObject is not { } model)
            return;
        _particles.AddRange(model.GetComponentsInChildren<ParticleSystem>());
        _animators.AddRange(model.GetComponentsInChildren<Animator>());
        _clipPlayers.AddRange(model.GetComponentsInChildren<ClipPlayer>());
        PauseParticle();
    }

    public void PauseParticle()
    {
        foreach (ParticleSystem particles in _particles)
        {
            if (particles.IsAlive)
                particles.Pause(withChildren: true);
        }
        foreach (Animator animator in _animators)
        {
            if (animator.IsAlive)
                animator.Speed = 0;
        }
        SetClipSpeeds(0);
    }

    public void ResumeParticle()
    {
        foreach (ParticleSystem particles in _particles)
        {
            if (particles.IsAlive)
                particles.Play(withChildren: true);
        }
        foreach (Animator animator in _animators)
        {
            if (animator.IsAlive)
                animator.Speed = 1;
        }
        SetClipSpeeds(1);
    }

    /// <summary>Plays the effect on from <paramref name="startTime"/> seconds; a negative time is 0.</summary>
    public void PlayParticle(float startTime) => PoseAt(Math.Max(startTime, 0), playing: true);

    /// <summary>Shows the effect frozen at <paramref name="curTime"/> seconds.</summary>
    public void SetParticleTime(float curTime) => PoseAt(curTime, playing: false);

    /// <summary>Particles stop emitting and those out live out their life; animations stop.</summary>
    public void StopParticle()
    {
        foreach (ParticleSystem particles in _particles)
        {
            if (particles.IsAlive)
                particles.Stop(withChildren: true);
        }
        foreach (Animator animator in _animators)
        {
            if (animator.IsAlive)
                animator.Stop();
        }
        foreach (ClipPlayer clips in _clipPlayers)
        {
            if (clips.IsAlive && clips.Clip is not null)
                clips.Stop();
        }
    }

    private void PoseAt(float t, bool playing)
    {
        float speed = playing ? 1 : 0;
        foreach (ParticleSystem particles in _particles)
        {
            if (!particles.IsAlive)
                continue;
            particles.Simulate(t, withChildren: true);
            // Each system of the effect is in the list itself, so only this one is set going or held.
            if (playing)
                particles.Play(withChildren: false);
            else
                particles.Pause(withChildren: false);
        }
        foreach (Animator animator in _animators)
        {
            if (!animator.IsAlive || animator.GetCurrentState(0) is not { Clip: { } clip } state)
                continue;
            animator.Speed = speed;
            animator.Play(state.Name, 0, GetNormalizedTime(t, clip.Length));
        }
        foreach (ClipPlayer clips in _clipPlayers)
        {
            if (!clips.IsAlive || clips.Clip is not { } clip || (!playing && clip.Length <= 0))
                continue;
            // Playing a clip that is not playing rewinds it, so it is placed after.
            if (!clips.Play(clip.Name) || clips[clip.Name] is not { } state)
                continue;
            state.Speed = speed;
            state.NormalizedTime = GetNormalizedTime(t, clip.Length);
        }
    }

    private void SetClipSpeeds(float speed)
    {
        foreach (ClipPlayer clips in _clipPlayers)
        {
            if (clips.IsAlive && clips.Clip is { } clip && clips[clip.Name] is { } state)
                state.Speed = speed;
        }
    }
}

/// <summary>The file record of a particle actor: the keys of a plain actor.</summary>
public class JsonParticleActor : JsonActor;
