namespace KelEngine.Implement;

/// <summary>The base of every engine component: a plain object that its owner steps, not part of the scene.</summary>
public class KelBaseComponent
{
    private static long _lastId;
    private static readonly LiveObjects Live = new();

    private bool _enabled = true;

    public KelBaseComponent() => Live.Add(this);

    /// <summary>How many components the collector has not yet taken; for hunting leaks.</summary>
    [HiddenFromScripts]
    public static int DebugCount => Live.Count;

    [JsonField(JsonFieldTypes.UnEditable)]
    public object? Owner { get; set; }

    /// <summary>Never reused: a pooled record takes a new one each time it leaves its pool.</summary>
    [JsonField(JsonFieldTypes.UnEditable)]
    public long GUID { get; protected set; } = CreateGUID();

    [JsonField(JsonFieldTypes.UnEditable)]
    public bool Enable
    {
        get => _enabled;
        set => SetEnable(value);
    }

    /// <summary>Asks the owner to remove and destroy this component in its next update.</summary>
    [JsonField(JsonFieldTypes.UnEditable)]
    public bool LifeOver { get; set; }

    public static long CreateGUID() => ++_lastId;

    /// <summary>For a pooled component: enabled, alive and unowned again, as a new one is, without calling its hooks.</summary>
    protected void ResetComponentState()
    {
        _enabled = true;
        LifeOver = false;
        Owner = null;
    }

    public void SetEnable(bool enable)
    {
        if (_enabled == enable)
            return;

        _enabled = enable;
        if (enable)
            OnEnabled();
        else
            OnDisabled();
    }

    /// <summary>The owner's scene object has been loaded.</summary>
    public virtual void OnLoadObj() { }

    /// <summary>Once a logic tick, while enabled.</summary>
    public virtual void Update() { }

    /// <summary>Once a frame, while enabled.</summary>
    public virtual void LateUpdate() { }

    public virtual void Start() { }

    /// <summary>The owner's scene object is about to be destroyed.</summary>
    public virtual void OnDestoryObj() { }

    /// <summary>The component's life is over, or its owner is destroyed.</summary>
    public virtual void OnDestroy() { }

    public virtual void OnEnabled() { }

    public virtual void OnDisabled() { }
}
