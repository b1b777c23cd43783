namespace KelEngine.Story;

/// <summary>
/// A story actor whose model is an effect: its particle systems, animators and clip players freeze as soon as the model
/// has loaded, and the story decides when they play, from which moment, and where they pause.
/// </summary>
[StoryRecord(typeof(JsonParticleActor))]
public class StoryParticleActor : StoryActor
{
    private readonly EffectPose _effect = new();

    public override string DefaultName => "粒子演员";

    public IReadOnlyList<ParticleSystem> Particles => _effect.Particles;

    public IReadOnlyList<Animator> Animators => _effect.Animators;

    public IReadOnlyList<ClipPlayer> ClipPlayers => _effect.ClipPlayers;

    /// <summary>The fraction of a clip's length that <paramref name="realTime"/> seconds reach, kept in 0..1.</summary>
    public static float GetNormalizedTime(float realTime, float clipLength) =>
        EffectPose.GetNormalizedTime(realTime, clipLength);

    /// <summary>Parts added to the model later are not part of the effect.</summary>
    protected override void OnActorAssetLoadFinished()
    {
        base.OnActorAssetLoadFinished();
        _effect.Collect(ActorObject);
        PauseParticle();
    }

    public void PauseParticle() => _effect.Pause();

    public void ResumeParticle() => _effect.Resume();

    /// <summary>Plays the effect on from <paramref name="startTime"/> seconds; a negative time is 0.</summary>
    public void PlayParticle(float startTime) => _effect.PoseAt(Math.Max(startTime, 0), playing: true);

    /// <summary>Shows the effect frozen at <paramref name="curTime"/> seconds.</summary>
    public void SetParticleTime(float curTime) => _effect.PoseAt(curTime, playing: false);

    /// <summary>Particles stop emitting and those out live out their life; animations stop.</summary>
    public void StopParticle() => _effect.Stop();
}

/// <summary>The file record of a particle actor: the keys of a plain actor.</summary>
public class JsonParticleActor : JsonActor;
