namespace KelGame;

public static class LuaConst
{
    public const string osDir = "Android";

    public static bool openLuaSocket { get; set; } = true;

    /// <summary>Where script files are looked for until the script bundle has loaded.</summary>
    public static string luaResDir => $"{Folders.Persistent}/{osDir}/Lua";
}
