namespace KelEngine.Implement;

/// <summary>Parses each skill action's file once, and hands out a playable copy for every request.</summary>
internal sealed class KelActAssetManager
{
    private const int MostKept = 30;
    private const float SweepInterval = 5;

    private static KelActAssetManager? _instance;

    private readonly Dictionary<string, KelEntityAct> _prototypes = [];
    private readonly Dictionary<string, IKelActResLoader> _loaders = [];
    private readonly List<string> _namesByLastUse = [];

    private KelActAssetManager() => KelRoot.Timer.Repeat(DropLeastUsed, SweepInterval);

    public static KelActAssetManager Instance => _instance ??= new();

    static KelActAssetManager() => StaticState.OnReset(Reset);

    /// <summary>The engine quits.</summary>
    public static void Reset() => _instance = null;

    /// <summary>Calls back at once if the action is cached, and never if its file is missing or unreadable.</summary>
    public void LoadAct(string name, Action<KelEntityAct> callback)
    {
        if (CopyOfCached(name) is { } act)
        {
            callback(act);
            return;
        }

        if (!_loaders.TryGetValue(name, out IKelActResLoader? loader))
            _loaders[name] = loader = new KelActJasonLoader(name, onParsed: Keep);
        loader.Load(prototype => callback(new KelEntityAct(prototype)));
    }

    public KelEntityAct? CopyOfCached(string name)
    {
        if (!_prototypes.TryGetValue(name, out KelEntityAct? prototype))
            return null;

        // An action played again and again is the last used already.
        if (_namesByLastUse[^1] != name)
        {
            _namesByLastUse.Remove(name);
            _namesByLastUse.Add(name);
        }
        return new KelEntityAct(prototype);
    }

    /// <summary>Caches a parsed timeline under its name, as its file's arrival does.</summary>
    internal void Keep(KelEntityAct prototype)
    {
        _loaders.Remove(prototype.ActName);
        _prototypes[prototype.ActName] = prototype;
        _namesByLastUse.Add(prototype.ActName);
    }

    private bool DropLeastUsed()
    {
        for (; _namesByLastUse.Count > MostKept; _namesByLastUse.RemoveAt(0))
            _prototypes.Remove(_namesByLastUse[0]);
        return true;
    }
}
