namespace KelGame;

/// <summary>A record in which scripts describe one of their values to a debugger.</summary>
public sealed class LuaValueInfo
{
    public string name = "";
    public string valueType = "";
    public string valueStr = "";
    public bool isValue;
}
