namespace KelGame;

/// <summary>
/// Plays a window's animations on its animator, which has a trigger for each and rests in the state "default". The clips'
/// events call <see cref="OnAniEvent"/>, <see cref="PlaySound"/> and <see cref="TriggerEffect"/>.
/// </summary>
public sealed class UIAniPlayer : Behaviour
{
    private const string IdleState = "default";

    /// <summary>A part that arrives during an animation joins only the next one.</summary>
    public bool IgnoreRebindWhenPlaying;
    public List<UIAniPlayer?> SubPlayers = [];

    private readonly Dictionary<string, Entity> _uniqueEffects = [];
    private string? currentAnimationName;

    [Stored]
    public List<EffectData> EffList { get; private set; } = [];
    public Action<string>? AniEventFunc { get; set; }

    /// <summary>There are parts that the animator does not know yet.</summary>
    public bool IsAnimatorDirty { get; private set; }

    public Animator? mAnimator => field = field.OrNull() ?? GetComponent<Animator>();

    private Animator Animator =>
        mAnimator ?? throw new InvalidOperationException($"The UIAniPlayer of {Transform.Path} has no Animator.");

    public void PlayAni(string name, bool resetBefore)
    {
        if (resetBefore && !string.IsNullOrEmpty(currentAnimationName))
            ResetTrigger(currentAnimationName);
        currentAnimationName = name;
        if (IsAnimatorDirty)
            ReBindAnimations();
        Animator.SetTrigger(name);
    }

    public void ReBindAnimations()
    {
        Animator.Rebind();
        IsAnimatorDirty = false;
    }

    public void ResetTrigger(string name) => Animator.ResetTrigger(name);

    public void SetAnimatorSpeed(float speed) => Animator.Speed = speed;

    public IReadOnlyList<AnimatorParameter> GetAllParams() => Animator.Parameters;

    public List<AnimationEvent> GetAllAnimationEvent() =>
        [.. (Animator.Controller?.Clips ?? []).SelectMany(clip => clip.Events)];

    public bool IsRealPlaying() =>
        mAnimator is { Enabled: true, Controller.IsAlive: true } animator
        && animator.GetCurrentState() is { Name: not IdleState } state
        && (state.NormalizedTime < 1 || animator.IsInTransition());

    public void OnAniEvent(string param) => AniEventFunc?.Invoke(param);

    public void PlaySound(string name) =>
        KelRoot.KelAudioMgr.AddMainSound(name, loop: false, removeAtEnd: true, AudioType.AUDIO_TYPE_EFFECT);

    public void TriggerEffect(string name)
    {
        foreach (EffectData data in EffList.FindAll(data => data.Name == name))
        {
            if (!string.IsNullOrEmpty(data.EffectName) && data.Parent.IsAlive)
                StartEffect(data);
        }
    }

    public void SetEffDat(int index, EffectData data) => EffList[index] = data;

    public void DelEffect(int index) => EffList.RemoveAt(index);

    public void PlayAnimationInChild(int index)
    {
        if (!string.IsNullOrEmpty(currentAnimationName))
            SubPlayers.ElementAtOrDefault(index).OrNull()?.PlayAni(currentAnimationName, resetBefore: true);
    }

    public bool IsSubOf(UIAniPlayer? other) => other.IsAlive && (other == this || other.SubPlayers.Contains(this));

    public void OnViewPartTransfromAdded(Transform part)
    {
        IsAnimatorDirty = true;
        if (!IgnoreRebindWhenPlaying)
            TryRePlayAnimation();
    }

    /// <summary>Has new parts join the running animation in step.</summary>
    public void TryRePlayAnimation()
    {
        if (
            string.IsNullOrEmpty(currentAnimationName)
            || Animator.GetCurrentState() is not { Name: not IdleState, NormalizedTime: <= 1 } state
        )
            return;

        ReBindAnimations();
        Animator.Play(state.Hash, Animator.AnyLayer, state.NormalizedTime);
    }

    // The wrapper's callbacks are script functions, which often hold this object.
    protected override void OnDestroy() => AniEventFunc = null;

    private static void Adopt(Entity effect, EffectData data)
    {
        if (effect.GameObject is not { } model)
            return;

        GameObjectUtil.SetLayer(model, Layers.UI, enforceSet: true);
        if (data.releaseWhenDisable)
            model.GetOrAddComponent<EffectAutoDestroy>().SetAttchedEntity(effect);
    }

    private void StartEffect(EffectData data)
    {
        Entity effect = KelRoot.Scene.AddEffect(
            data.EffectName,
            Vector3.Zero,
            Quaternion.Identity,
            scale: 1,
            data.ElapseTime
        );
        effect.Parent = data.Parent;
        effect.OnLoadResource += () => Adopt(effect, data);
        if (data.forceOnlyOne)
        {
            if (_uniqueEffects.TryGetValue(data.Name, out Entity? earlier))
                KelRoot.Scene.DelEntity(earlier);
            _uniqueEffects[data.Name] = effect;
        }
        effect.Load();
    }

    public sealed class EffectData
    {
        /// <summary>What animation events call it by.</summary>
        public string Name = "";
        public Transform? Parent;
        public string EffectName = "";

        /// <summary>Its life, in seconds.</summary>
        public float ElapseTime = 3;

        /// <summary>A new effect of this name ends the last.</summary>
        public bool forceOnlyOne = true;
        public bool releaseWhenDisable = true;
    }
}

/// <summary>Names the animations with which a window opens and closes.</summary>
public sealed class UIAnimationNameRegister : Component
{
    public string enterName = "";
    public string exitName = "";
}
