/*
 * Passes start, update, state change and disposal on to the modules in list order. Additions and
 * removals requested during an update wait in side lists until the pass ends. State changes reach
 * only the KelModule ones, through the handler that GameState queues.
 */
namespace KelGame;

/// <summary>The modules, in the order in which they run.</summary>
public sealed class ModuleMgr
{
    private readonly List<IModule> _modules = [];
    private readonly List<IModule> _joining = [];
    private readonly List<IModule> _leaving = [];
    private bool _updating;

    public static ModuleMgr Instance { get; private set; } = new();

    internal IReadOnlyList<IModule> Modules => _modules;

    /// <summary>One that is added after <see cref="Start"/> is never started.</summary>
    public void AddModule(IModule module) => (_updating ? _joining : _modules).Add(module);

    /// <summary>During an update the module leaves afterwards, and is not disposed.</summary>
    public void RemoveModule(IModule module)
    {
        if (_updating)
            _leaving.Add(module);
        else if (_modules.Remove(module))
            module.Dispose();
    }

    public void Start()
    {
        foreach (IModule module in _modules.ToArray())
            module.Start();
    }

    public void Update()
    {
        // Changing a list while foreach walks it throws, so AddModule and RemoveModule use the
        // side lists while this is set.
        _updating = true;
        foreach (IModule module in _modules)
        {
            if (module.Enable)
                module.Update();
        }
        _updating = false;

        // Joins come before leaves, so a new module added and removed in one pass ends up out.
        _modules.AddRange(_joining);
        _joining.Clear();
        foreach (IModule module in _leaving)
            _modules.Remove(module);
        _leaving.Clear();
    }

    public void Dispose()
    {
        foreach (IModule module in _modules.ToArray())
            module.Dispose();
        _modules.Clear();
    }

    public void OnGameStateChanged()
    {
        // The walk is over a copy, so a module may add or remove others when notified.
        foreach (KelModule module in _modules.OfType<KelModule>().ToArray())
            module.NotifyStateChange();
    }

    static ModuleMgr() => StaticState.OnReset(Reset);

    internal static void Reset()
    {
        // Modules that read Instance while being disposed still find the old manager.
        Instance.Dispose();
        Instance = new ModuleMgr();
    }
}
