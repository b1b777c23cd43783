namespace KelEngine.Story;

/// <summary>
/// The particle systems, animators and clip players of one effect model, held still, set going, or posed at a moment
/// of the effect's own time, as a story plays or an editor scrubs it.
/// </summary>
public sealed class EffectPose
{
    private readonly List<ParticleSystem> _particles = [];
    private readonly List<Animator> _animators = [];
    private readonly List<ClipPlayer> _clipPlayers = [];

    public IReadOnlyList<ParticleSystem> Particles => _particles;

    public IReadOnlyList<Animator> Animators => _animators;

    public IReadOnlyList<ClipPlayer> ClipPlayers => _clipPlayers;

    /// <summary>The fraction of a clip's length that <paramref name="realTime"/> seconds reach, kept in 0..1.</summary>
    public static float GetNormalizedTime(float realTime, float clipLength) =>
        clipLength > 0 ? Math.Clamp(realTime / clipLength, 0, 1)
        : realTime > 0 ? 1
        : 0;

    /// <summary>Takes the parts of <paramref name="model"/> and everything below it; null leaves none.</summary>
    public void Collect(SceneObject? model)
    {
        _particles.Clear();
        _animators.Clear();
        _clipPlayers.Clear();
        if (!model.IsAlive)
            return;
        _particles.AddRange(model.GetComponentsInChildren<ParticleSystem>());
        _animators.AddRange(model.GetComponentsInChildren<Animator>());
        _clipPlayers.AddRange(model.GetComponentsInChildren<ClipPlayer>());
    }

    public void Pause()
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

    public void Resume()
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

    /// <summary>Particles stop emitting and those out live out their life; animations stop.</summary>
    public void Stop()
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

    /// <summary>Shows the effect as it is <paramref name="t"/> seconds in, then holds it there or plays on.</summary>
    public void PoseAt(float t, bool playing)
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
