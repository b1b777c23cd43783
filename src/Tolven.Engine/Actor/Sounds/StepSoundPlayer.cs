using KelEngine.Implement;

namespace KelEngine;

/// <summary>Plays an actor's footsteps, by the ground under it.</summary>
internal sealed class StepSoundPlayer
{
    /// <summary>Two clips that blend both send their steps, and only one of them should be heard.</summary>
    private const double LeastInterval = 0.05;

    private KelActorEntity? mActor;
    private ActorType mActorType;
    private float mLastStepSoundTime;

    public void Init(KelActorEntity actor, ActorType actor_type) => (mActor, mActorType) = (actor, actor_type);

    /// <summary>Silent from now on, until bound again.</summary>
    public void Release() => (mActor, mActorType) = (null, ActorType.None);

    /// <summary>The names for the ground under the actor now, and for its type.</summary>
    public IReadOnlyList<string> GetSoundList() =>
        mActor is null ? [] : StepSoundTable.Instance.GetData(mActor.GetCurPosFlags(), mActorType);

    public void PlayStepSound()
    {
        if (mActorType == ActorType.None || (double)Time.Now - mLastStepSoundTime <= LeastInterval)
            return;
        IReadOnlyList<string> names = GetSoundList();
        if (names.Count == 0)
            return;

        mLastStepSoundTime = Time.Now;
        KelRoot.KelAudioMgr.AddSound(
            names[Chance.Range(0, names.Count)],
            mActor!.GameObject,
            loop: false,
            removeAtEnd: true,
            AudioType.AUDIO_TYPE_EFFECT,
            notFade: true,
            spatialize: true
        );
    }
}
