namespace Tolven.Scripting;

/// <summary>
/// One of the scripts' per-frame events. Every listener runs even when one fails; the errors are thrown afterwards.
/// </summary>
public sealed class LuaBeat : IDisposable
{
    private readonly LuaTable _table;
    private readonly LuaFunction _fire;

    internal LuaBeat(LuaTable table, LuaFunction fire)
    {
        _table = table;
        _fire = fire;
    }

    public void Fire() => _fire.Call(_table);

    public void Fire(float step) => _fire.Call(_table, step);

    public void Fire(float elapsed, float unscaled) => _fire.Call(_table, elapsed, unscaled);

    public void Dispose()
    {
        _table.Dispose();
        _fire.Dispose();
    }
}
