/*
 * Preloads the clips of one animator trigger and fires that trigger when the clip's time comes.
 * PreLoad lowers Loaded, and the callback built in the constructor raises it again and runs
 * LoadedCallback. OnTrigger lets the animator play by itself, while SetLocalTime holds it still at
 * the pose for a given time. Start decides whether OnDestroy will fade the action out.
 */
namespace KelEngine.Implement;

/// <summary>Fires a trigger of the caster's animator. The action waits until that trigger's clips have loaded.</summary>
[ActTypeName(ActType.AnimationQueue)]
internal sealed class KelActAnimation : KelActComponent
{
    private const float EndFade = 0.1f;

    private readonly Action<bool, AnimationClip[]?> _onPreloaded;
    private bool _cancelsAtEnd;

    /// <summary>
    /// Both arguments are ignored, so the clip counts as loaded whatever the preload reports, and a
    /// failed one does not hold the action up.
    /// </summary>
    public KelActAnimation() =>
        _onPreloaded = (_, _) =>
        {
            Loaded = true;
            LoadedCallback?.Invoke();
        };

    /// <summary>The trigger's name.</summary>
    public string? Animation1 { get; set; }

    /// <summary>Fades the caster's present action out first.</summary>
    public bool CancelAction { get; set; }
    public float CancelActionTime
    {
        get;
        set => field = MathF.Max(value, 0);
    } = 0.1f;

    /// <summary>Only tools read this.</summary>
    public string? StateLayer { get; set; }

    public override bool IsSupportEntity() => Actor is not null;

    public override void PreLoad()
    {
        // A model without an animator would never answer.
        if (Actor is not { } actor || actor is { ResStatus: ResStatus.OK, Animator: null })
            return;
        // Lowered before the request, so that an answer given within the call is not overwritten.
        Loaded = false;
        actor.PreloadAnim(actor.GetTriggerHash(Animation1), _onPreloaded, needClip: false);
    }

    public override void Start()
    {
        base.Start();
        // A clip that only triggers has no end of its own, so destroying it leaves the animation
        // running. Before Start the flag is false, and a clip that never started cancels nothing.
        _cancelsAtEnd = !IsTriggerOnly;
    }

    public override void Pause()
    {
        base.Pause();
        if (Actor is not { Animator: not null } actor)
            return;
        actor.SetAnimatorEnable(false, ActorAnimatorEnableFlag.KelActTimePause);
        actor.SetAnimatorPauseTime(Act.PauseCountDown);
    }

    public override void SetLocalTime(float time)
    {
        base.SetLocalTime(time);
        if (!IsTriggered || Animation1 is null || Actor is not { Animator: { } animator } actor)
            return;
        animator.Speed = 0;
        // Play takes a fraction of the clip's length: a trigger at 1, a time of 1.5 and a length
        // of 2 give 0.25. Later times are capped at 1.
        animator.Play(Animation1, 0, MathF.Min((time - TriggerTime) / actor.GetAnimationClipLength(Animation1), 1));
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (_cancelsAtEnd)
            Actor?.CancelAction(EndFade);
        _cancelsAtEnd = false;
    }

    private protected override void OnTrigger()
    {
        if (Actor is not { } actor)
            return;

        if (CancelAction)
            actor.CancelAction(CancelActionTime);
        if (!string.IsNullOrEmpty(Animation1))
        {
            TellIfNoTrigger(actor, Animation1);
            actor.PlayAnimByAnimator(actor.GetTriggerHash(Animation1));
        }
        // SetLocalTime leaves the speed at 0, which would keep the fired animation standing still.
        actor.Animator?.Speed = 1;
    }

    /// <summary>A trigger that the controller lacks fires nothing at all, so the slip is told once.</summary>
    private void TellIfNoTrigger(KelActorEntity actor, string trigger)
    {
        // Without a controller there is no list to check the name against, so nothing is reported.
        if (actor.Animator is not { Controller: { } controller } animator)
            return;
        IReadOnlyList<AnimatorParameter> parameters = animator.Parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Kind == AnimatorParameterKind.Trigger && parameters[i].Name == trigger)
                return;
        }
        if (!IsFirstSlip(trigger))
            return;
        Log.Warning(
            $"The skill action \"{Act.ActName}\" (KelActAnimation) fires the trigger \"{trigger}\" in Animation1, which "
                + $"the controller \"{controller.Name}\" of \"{actor.ResName}\" lacks, so nothing plays."
                + NameHints.SentenceOrSome(
                    trigger,
                    parameters
                        .Where(parameter => parameter.Kind == AnimatorParameterKind.Trigger)
                        .Select(parameter => parameter.Name),
                    "triggers"
                )
        );
    }
}
