namespace KelEngine.Implement;

/// <summary>
/// Takes an entity's animation requests at any time. Until the model and its trigger data are there they are recorded;
/// then they are replayed in order, none merged and none dropped.
/// </summary>
internal sealed class TarnActorAniComponent : KelEntityComponent, IActorComponentListener
{
    private const int WholeOverLayer = 3;
    private const int MaskAtLoad = 2;

    private readonly Queue<Request> _recorded = [];
    private TarnActorAnimPlayer? _player;
    private int mLastPlayTrigger_hash;
    private int mDefaultLayer = -1;
    private bool mInit;

    /// <summary>Hears the events of the model's clips.</summary>
    public Action<string>? OnAniEventFunc { get; set; }

    public PartAniPlayer PartAniPlayer { get; } = new();

    private TarnActorAnimPlayer? ReadyPlayer => _player is { IsReady: true } ? _player : null;

    public void Init()
    {
        if (!mInit)
            Actor?.GetMeshManageComp()?.RegistComponentListener(this);
        mInit = true;
    }

    public void PlayAnimByAnimator(int trigger_hash) =>
        Send(new(static (player, call) => player.PlayAnimByAnimator(call.Hash), mLastPlayTrigger_hash = trigger_hash));

    /// <summary>The last trigger asked for, whether or not it played.</summary>
    public string GetLastPlayAnimName() =>
        AnimatorHashTool.GetHashName(mLastPlayTrigger_hash, out string name) ? name : "";

    public void SetAmimatorBool(int hash, bool value) =>
        Send(new(static (player, call) => player.Animator.SetBool(call.Hash, call.Flag), hash, Flag: value));

    public void SetAnimatorInt(int hash, int value) =>
        Send(new(static (player, call) => player.Animator.SetInt(call.Hash, call.Whole), hash, Whole: value));

    public void SetAnimatorFloat(int hash, float value) =>
        Send(new(static (player, call) => player.Animator.SetFloat(call.Hash, call.Number), hash, Number: value));

    public void SetAnimatorEnable(bool enable, ActorAnimatorEnableFlag reason) =>
        Send(
            new(
                static (player, call) => player.SetAnimatorEnabled(call.Flag, (ActorAnimatorEnableFlag)call.Whole),
                Flag: enable,
                Whole: (int)reason
            )
        );

    public bool IsAnimatorEnabled() => ReadyPlayer?.IsAnimatorEnabled ?? false;

    public void SetAnimatorPauseTime(float time) =>
        Send(new(static (player, call) => player.PauseTime = call.Number, Number: time));

    public void CancelAction(float duration) =>
        Send(new(static (player, call) => player.CancelAction(call.Number), Number: duration));

    public void ResetAnimator() => Send(new(static (player, _) => player.ResetAnimator()));

    public void PreloadAnim(int trigger_hash, Action<bool, AnimationClip[]?>? callback, bool needClip) =>
        Send(new((player, _) => player.PreloadAnim(trigger_hash, callback, needClip)));

    public void PreloadStory(string state_name, Action<AnimationClip?>? callback) =>
        Send(new((player, _) => player.PreloadStoryAnim(state_name, callback)));

    /// <summary>Plays a state of the bottom layer, once its clip is there.</summary>
    public void PlayStory(string state_name, Action<Animator> play) =>
        Send(new((player, _) => player.PlayStory(state_name, play)));

    /// <summary>1 or 2 gives that layer the weight, and 0 neither. A model's arrival selects 2.</summary>
    public void SetAnimatorMask(int maskType)
    {
        if (maskType == mDefaultLayer && EngineDelegate.bDefaultLayerMask)
            return;

        mDefaultLayer = maskType;
        if (maskType is < 0 or > 2)
            return;
        SetLayerWeight(1, maskType == 1);
        SetLayerWeight(2, maskType == 2);
    }

    public void SetAnimatorWholeOverLayerEnable(bool enable) => SetLayerWeight(WholeOverLayer, enable);

    public void OnAddMesh(EPlayerElement part) => PartAniPlayer.OnAddMesh(part);

    public void OnRemoveMesh(EPlayerElement part) => PartAniPlayer.OnRemoveMesh(part);

    public void OnMeshLoaded(EPlayerElement part) { }

    public override void OnLoadObj()
    {
        Init();
        mDefaultLayer = -1;
        if (Entity?.GameObject?.GetComponent<Animator>() is not { } animator)
            return;

        if (_player is not null)
        {
            Log.Error("OnEntityLoadDoneAnimPlayer is not null! ");
            _player.OnDestroy();
            _player = null;
        }
        SetAnimatorMask(MaskAtLoad);
        _player = new TarnActorAnimPlayer(Entity, animator, name => OnAniEventFunc?.Invoke(name));
        _player.LoadTriggerData(onReady: FlushActions);
    }

    public override void Update() => ReadyPlayer?.Update();

    public override void OnDestoryObj()
    {
        _player?.OnDestroy();
        _player = null;
        _recorded.Clear();
    }

    public override void OnDestroy() =>
        Entity?.GetComponent<KelEntityMeshManageServiceComp>()?.UnregistComponentListener(this);

    private void SetLayerWeight(int layer, bool on) =>
        Send(
            new(
                static (player, call) => player.Animator.SetLayerWeight(call.Whole, call.Number),
                Whole: layer,
                Number: on ? 1 : 0
            )
        );

    // A request that a replayed one's callback makes goes behind those still waiting.
    private void Send(Request request)
    {
        if (ReadyPlayer is { } player && _recorded.Count == 0)
            request.Exec(player, request);
        else
            _recorded.Enqueue(request);
    }

    // A callback that throws must not strand the rest, or every later request would queue behind them.
    private void FlushActions()
    {
        while (ReadyPlayer is { } player && _recorded.TryDequeue(out Request request))
            Guard.Run((player, request), static call => call.request.Exec(call.player, call.request));
    }

    /// <summary>A call on the player with its arguments, so that the frequent ones need no closure.</summary>
    private readonly record struct Request(
        Action<TarnActorAnimPlayer, Request> Exec,
        int Hash = 0,
        int Whole = 0,
        float Number = 0,
        bool Flag = false
    );
}
