/*
 * Drives the manager's CompressComponent at a reduced rate, moving from None to Load in Start and
 * to Done when the queue reports its end. Update ticks the queue and now and then looks for a
 * change of network. Continue and Pause switch the queue on and off, and changes are announced
 * through the manager's handler. Until Start has run, the queries answer with zero, false or an
 * empty text.
 */
namespace KelEngine.Implement;

/// <summary>Takes over the queue of sub-packages and works it off slowly while the game is played.</summary>
public sealed class BackgroundUpdate(UpdateMgr manager)
{
    private const int MaxSpeed = 2 * 1024 * 1024;
    private const int TicksBetweenNetworkChecks = 30;

    /// <summary>
    /// Set before the state can become Load, which is why methods that check for Load use it
    /// without a null check.
    /// </summary>
    private CompressComponent? _queue;
    private UpdateState _state;
    private NetworkReachability _network;
    private bool _hasHadNetwork;
    private int _ticks;

    public UpdateState GetState() => _state;

    public void Start()
    {
        // A second call would subscribe to the queue's end twice.
        if (_state != UpdateState.None)
            return;

        _queue = manager.CompressCom;
        _state = _queue.IsDone ? UpdateState.Done : UpdateState.Load;
        if (_state == UpdateState.Done)
            return;

        // One download is below the count at which CompressComponent ignores the speed limit.
        // Running downloads go back to the queue and start again on a later tick, by which time
        // the new speed is set.
        _queue.SetMaxLoadCount(1);
        _queue.SetMaxSpeed(MaxSpeed);
        _queue.OnFinishHandler += OnFinished;
        // This comes last because it may call Continue, which does nothing unless the state is
        // Load and needs the queue.
        NoteNetwork();
    }

    public void Update()
    {
        if (_state != UpdateState.Load)
            return;

        // The count must exceed 30, so the network is looked at on every 31st tick.
        if (++_ticks > TicksBetweenNetworkChecks)
        {
            _ticks = 0;
            if (App.Reachability != _network)
                NoteNetwork();
        }
        _queue!.Update();
    }

    public void Continue()
    {
        if (_state != UpdateState.Load)
            return;
        _queue!.Continue();
        manager.CallHandler(EUpdateFlag.Enable_BG_Download);
    }

    public void Pause()
    {
        if (_state != UpdateState.Load)
            return;
        // Only downloads stop. An unpacking under way runs on, and Update still collects its
        // result because the state remains Load.
        _queue!.Pause();
        manager.CallHandler(EUpdateFlag.Enable_BG_Download);
    }

    /// <summary>Five or more lifts the speed limit.</summary>
    public void SetMaxLoadCount(int count) => _queue?.SetMaxLoadCount(count);

    public void SetMaxSpeed(int speed) => _queue?.SetMaxSpeed(speed);

    public bool GetDownloadEnable() => _queue?.GetDownloadEnable() ?? false;

    public int GetItemState(int index) => _queue?.GetItemState(index) ?? 0;

    public float GetProgress(int index) => _queue?.GetProgress(index) ?? 0;

    public string GetPackageInfo() => _queue?.GetPackageInfo() ?? "";

    /// <summary>The speed is not measured.</summary>
    public float GetSpeed() => 0;

    /// <summary>The first network to appear sets things going. After that, what a change means is the game's decision.</summary>
    private void NoteNetwork()
    {
        _network = App.Reachability;
        // A local network starts the queue unasked, while a mobile one only raises a hint and
        // waits for Continue. If the game starts with no network, the first one found later is
        // still treated as the first; a change from mobile to local is merely reported.
        if (!_hasHadNetwork && _network == NetworkReachability.Local)
        {
            manager.SetFlag((int)EUpdateFlag.Skip_FullPackage_Download);
            Continue();
        }
        else if (!_hasHadNetwork && _network == NetworkReachability.Mobile)
        {
            CoreDelegate.CallBackgroundUpdate(EUpdateFlag.ShowUse4G_Hint_BG_Download);
        }
        _hasHadNetwork |= _network != NetworkReachability.None;

        manager.CallHandler(
            _network switch
            {
                NetworkReachability.Local => EUpdateFlag.WIFINetwork,
                NetworkReachability.Mobile => EUpdateFlag.MobileNetwork,
                _ => EUpdateFlag.NotNetwork,
            }
        );
    }

    private void OnFinished()
    {
        // The queue raises its event on every tick once it is done, but Update stops ticking it in
        // this state, so the end is announced once.
        _state = UpdateState.Done;
        manager.CallHandler(EUpdateFlag.Finish_BG_Download);
    }
}
