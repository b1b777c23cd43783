namespace KelGame;

public static partial class LuaBinder
{
    /// <summary>The server connection, the platform's SDK and the device's services.</summary>
    private static void BindServices(LuaModule root) { }
}
