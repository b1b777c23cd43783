using System.Globalization;
using System.Reflection;

namespace KelEngine.Implement;

/// <summary>
/// A clip of a skill action. Its public properties are its keys in the action's file. A kind of clip does its work in
/// <see cref="OnTrigger"/>, and takes it back in <see cref="Undo"/>.
/// </summary>
public class KelActComponent : KelBaseComponent
{
    private bool _owesUndo;
    private ClipPool? _pool;

    /// <summary>The slips already told of, by action, kind of clip and name: one line each, however often it plays.</summary>
    private static readonly HashSet<(string Act, Type Clip, string Name)> Told = [];

    static KelActComponent() => StaticState.OnReset(Told.Clear);

    public KelActComponent() { }

    /// <summary>A clip with the keys of <paramref name="source"/>: see <see cref="CopyData"/>.</summary>
    public KelActComponent(KelActComponent source) => CopyData(source);

    /// <summary>Lets the clips that are <see cref="EditorOnly"/> trigger.</summary>
    public static bool IsEditorMode { get; set; }

    public float TriggerTime { get; set; }

    /// <summary>Unless this is after <see cref="TriggerTime"/>, the clip lasts until the action stops.</summary>
    public float EndTime { get; set; }

    /// <summary>Only scripts read this.</summary>
    public bool NeedLogic { get; set; }

    public bool EditorOnly { get; set; }

    public bool OnlyOnHero { get; set; }

    public KelEntityAct? EntityAct { get; internal set; }

    public Entity? Entity => EntityAct?.Entity;

    /// <summary>The timeline's time, which stands still for a paused clip.</summary>
    public float LocalTime
    {
        get;
        internal set => field = IsPause ? field : value;
    }

    public bool IsPause { get; private set; }

    /// <summary>The action skips this clip: it neither starts nor triggers, but it does end.</summary>
    public bool IsIgored { get; internal set; }

    /// <summary>While false, the whole action waits.</summary>
    public bool Loaded { get; private protected set; } = true;

    /// <summary>What a clip that loads by itself calls once it has; its timeline sets it before asking it to.</summary>
    [field: NotCopied]
    public Action? LoadedCallback { get; internal set; }

    private protected bool IsTriggered { get; private set; }

    private protected bool IsTriggerOnly { get; private set; } = true;

    private protected float Span => EndTime - TriggerTime;

    /// <summary>The frame times since the trigger, which the action's speed does not touch.</summary>
    private protected float Elapsed { get; private set; }

    private protected KelEntityAct Act => EntityAct!;

    private protected KelActorEntity? Actor => Entity as KelActorEntity;

    /// <summary>The caster, if its model is there.</summary>
    private protected Entity? LoadedEntity => Entity is { ResStatus: ResStatus.OK } entity ? entity : null;

    /// <summary>The asset that the clip shows. It is asked for when the action loads, but not waited for.</summary>
    private protected virtual string? AssetName => null;

    private protected virtual LoadPriority AssetPriority => LoadPriority.Default;

    /// <summary>Waits in its pool to be copied again; until then its action may still end it.</summary>
    [field: NotCopied]
    internal bool IsSpare { get; set; }

    /// <summary>Where the copies of this kind come from and go back to; found once, since every play asks.</summary>
    internal ClipPool Pool => _pool ??= ClipPool.Of(GetType());

    public KelActComponent CreateCopy() => Pool.Copy(this);

    /// <summary>
    /// Takes the keys of <paramref name="source"/>: every one when it is of this clip's kind, else the five that every
    /// clip has. Returns this clip, which has not played, whatever the source has done.
    /// </summary>
    public KelActComponent CopyData(KelActComponent source)
    {
        if (source.GetType() == GetType())
        {
            bool isSpare = IsSpare;
            Pool.CopyFields(source, this);
            IsSpare = isSpare;
            ResetAll();
        }
        else
            (TriggerTime, EndTime, NeedLogic, EditorOnly, OnlyOnHero) = (
                source.TriggerTime,
                source.EndTime,
                source.NeedLogic,
                source.EditorOnly,
                source.OnlyOnHero
            );
        return this;
    }

    public void ResetAll()
    {
        IsPause = false;
        IsIgored = false;
        IsTriggered = false;
        IsTriggerOnly = true;
        LifeOver = false;
        _owesUndo = false;
        (LocalTime, EntityAct) = (0, null);
    }

    /// <summary>The clip is dropped: its lists, empty by now, go to the next new clip that asks for one.</summary>
    internal virtual void HandOnLists() { }

    public virtual bool IsSupportEntity() => true;

    public virtual bool CanAddEffect() => Entity?.CanAddEffect() ?? false;

    public virtual void PreLoad()
    {
        if (!string.IsNullOrEmpty(AssetName))
            KelRoot.ResMgr.GetAsset(AssetName, null, AssetPriority);
    }

    public virtual void GetResAsset(HashSet<string> assets)
    {
        if (!string.IsNullOrEmpty(AssetName))
            assets.Add(AssetName);
    }

    public void GetRes(HashSet<string> bundles)
    {
        HashSet<string> assets = [];
        GetResAsset(assets);
        foreach (string asset in assets)
        {
            if (KelRoot.ResMgr.GetBundleName(asset) is { Length: > 0 } bundle)
                bundles.Add(bundle);
            else
                Logger.GetFile(LogFile.Res).LogWarning(asset + " not find bundlename");
        }
    }

    public object? GetParam(string name) => Key(name)?.GetValue(this);

    public void SetParam(string name, object? value)
    {
        if (Key(name) is { } key)
            key.SetValue(
                this,
                value is IConvertible
                    ? Convert.ChangeType(value, key.PropertyType, CultureInfo.InvariantCulture)
                    : value
            );
    }

    public override void Start()
    {
        Enable = false;
        IsTriggered = false;
        IsIgored = false;
        LifeOver = false;
        IsPause = false;
        IsTriggerOnly = Span <= 0;
        if (!IsSupportEntity())
            Log.Error(
                $"ACT组件与当前Entity不匹配：Entity:{Entity?.Name} ActName:{EntityAct?.ActName} ActComponent:{GetType().Name}"
            );
    }

    /// <summary>Triggers the clip if its time has come, and says whether it did.</summary>
    public bool CheckTrigger()
    {
        if (IsTriggered || IsIgored || LifeOver || (EditorOnly && !IsEditorMode) || LocalTime < TriggerTime)
            return false;
        Trigger();
        return true;
    }

    public override void Update()
    {
        if (IsPause)
            return;
        Elapsed += Time.Delta;
        LifeOver |= !IsTriggerOnly && LocalTime >= EndTime;
    }

    public virtual void Pause() => IsPause = true;

    public virtual void Restart() => IsPause = false;

    /// <summary>Shows the clip as it is at a time, for tools that scrub.</summary>
    public virtual void SetLocalTime(float time)
    {
        bool wasPaused = IsPause;
        IsPause = false;
        LocalTime = time;
        if (time < TriggerTime || time > EndTime)
            (LifeOver, IsTriggered) = (false, false);
        else if (!IsTriggered)
            Trigger();
        IsPause = wasPaused;
    }

    /// <summary>The clip ends. This runs at its end time and again at every stop of the action, triggered or not.</summary>
    public override void OnDestroy()
    {
        LocalTime = 0;
        (Enable, IsTriggered, IsPause) = (false, false, false);
        UndoIfOwed();
    }

    /// <summary>Whether a slip in the action's file that concerns <paramref name="name"/> is yet to be told of.</summary>
    private protected bool IsFirstSlip(string name) => Told.Add((EntityAct?.ActName ?? "", GetType(), name));

    private protected virtual void OnTrigger() { }

    /// <summary>Runs once for each trigger, at the first end after it.</summary>
    private protected virtual void Undo() { }

    private protected void UndoIfOwed()
    {
        if (!_owesUndo)
            return;
        _owesUndo = false;
        Undo();
    }

    /// <summary>Ends the clip when it has been running for longer than a limit above 0.</summary>
    private protected void EndAfter(float seconds) => LifeOver |= seconds > 0 && Elapsed > seconds;

    private void Trigger()
    {
        // Scrubbing triggers again without an end in between.
        UndoIfOwed();
        Enable = true;
        IsTriggered = true;
        IsPause = false;
        IsTriggerOnly = Span <= 0;
        Elapsed = 0;
        _owesUndo = true;
        Guard.Run(this, static clip => clip.OnTrigger());
    }

    private PropertyInfo? Key(string name) =>
        GetType().GetProperty(name) is { SetMethod.IsPublic: true } key ? key : null;
}
