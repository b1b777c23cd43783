namespace KelEngine.Implement;

public enum ResStatus
{
    NONE,
    OK,
    ERROR,
    WAIT,
}

/// <summary>Holds one named resource for its owner: asks for it, tells its components when it has come, and gives it back.</summary>
public class ObjectRes : ComponentObject
{
    private readonly AssetCallback _onArrival;
    private string _name = "";
    private int _resets;

    public ObjectRes() => _onArrival = OnArrival;

    /// <summary>A new name gives the old object back. Nothing is loaded until <see cref="Load"/>.</summary>
    public string Name
    {
        get => _name;
        set
        {
            if (value == _name)
                return;
            if (_name != "")
                DestoryObject();
            ResStatus = ResStatus.NONE;
            _name = value ?? "";
        }
    }

    /// <summary>Still <see cref="ResStatus.WAIT"/> while the hooks of a good arrival run.</summary>
    public ResStatus ResStatus { get; set; }

    public PlatformObject? Object { get; protected set; }

    public LoadPriority Priority { get; set; }

    /// <summary>Called on arrival, also of nothing. Forgotten when the object is given back.</summary>
    public Action? OnResLoaded { get; set; }

    /// <summary>Whether the components have been told of the arrival.</summary>
    protected bool HasArrived { get; private set; }

    public void Load()
    {
        if (_name == "" || ResStatus != ResStatus.NONE)
            return;
        ResStatus = ResStatus.WAIT;
        LoadRes(_name, _onArrival);
    }

    public void Reload()
    {
        DestoryObject();
        Load();
    }

    public virtual void Destroy()
    {
        DestoryObject();
        OnDestroy();
        _name = "";
    }

    /// <summary>Gives the object back, or stops waiting for it.</summary>
    public virtual void DestoryObject()
    {
        OnDestoryObj();
        _resets++;
        // An arrival of nothing was no reference: releasing it would take one from somebody else.
        if (Object is not null)
            KelCore.ResMgr.ReleaseAsset(_name, Object);
        else if (ResStatus == ResStatus.WAIT)
            KelCore.ResMgr.ReleaseAssetCallback(_name, _onArrival);
        Object = null;
        OnResLoaded = null;
        ResStatus = ResStatus.NONE;
        HasArrived = false;
    }

    protected virtual void LoadRes(string name, AssetCallback callback) =>
        KelCore.ResMgr.GetAssetOrNothing(name, callback, Priority);

    /// <summary>Runs on each arrival, before the listener and the components hear of it.</summary>
    protected virtual void OnLoadRes(string name) { }

    private void OnArrival(string name, PlatformObject? asset)
    {
        if (ResStatus == ResStatus.NONE)
            return;

        int resets = _resets;
        Object = asset;
        if (asset is null)
            ResStatus = ResStatus.ERROR;
        OnLoadRes(name);
        OnResLoaded?.Invoke();
        if (WasReset())
            return;

        HasArrived = true;
        OnLoadObj();
        if (!WasReset() && ResStatus != ResStatus.ERROR)
            ResStatus = ResStatus.OK;

        // A listener may well destroy the holder, or have it load something else.
        bool WasReset() => ResStatus == ResStatus.NONE || _resets != resets || Object != asset;
    }
}
