namespace KelEngine.Implement;

/// <summary>Plays an actor's footsteps, by the ground under it.</summary>
internal sealed class StepSoundPlayer(KelActorEntity mActor, ActorType mActorType)
{
    /// <summary>Two clips that blend both send their steps, and only one of them should be heard.</summary>
    private const double LeastInterval = 0.05;

    private float mLastStepSoundTime;

    public void PlayStepSound()
    {
        IReadOnlyList<string> names = StepSoundTable.Instance.GetData(mActor.GetCurPosFlags(), mActorType);
        if ((double)Time.Now - mLastStepSoundTime <= LeastInterval || names.Count == 0)
            return;

        mLastStepSoundTime = Time.Now;
        KelRoot.KelAudioMgr.AddSound(
            names[Chance.Range(0, names.Count)],
            mActor.GameObject,
            loop: false,
            removeAtEnd: true,
            AudioType.AUDIO_TYPE_EFFECT,
            notFade: true,
            spatialize: true
        );
    }
}
