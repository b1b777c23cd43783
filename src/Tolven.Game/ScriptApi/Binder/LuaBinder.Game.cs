/*
 * Registers general helpers straight in the root module, where scripts name them without a module
 * prefix, and two more types under "Utils".
 */
namespace KelGame;

public static partial class LuaBinder
{
    /// <summary>Settings, modules, resources and the general helpers.</summary>
    private static void BindGame(LuaModule root)
    {
        root.Add(typeof(Debugger));
        root.Add(typeof(D));
        root.Add(typeof(SQLiteLoad));
        root.Add<GameConfig>();
        root.Add<MorePlatformManager>();
        root.Add(typeof(AnimationCurveUtil));
        root.Add(typeof(LuaDebugTool));
        root.Add<LuaValueInfo>();
        root.Add<KelModule>();
        root.Add(typeof(LuaUtil));
        root.Add(typeof(LuaResMgr));
        root.Add(typeof(UpdateMgrUtil));
        root.Add(typeof(ReflectionJson));
        root.Add(typeof(RealmTrust));
        // Both lines ask the root for "Utils" by name, and the code counts on getting the same
        // module each time.
        root.Module("Utils").Add<Utils.SysUtil>();
        root.Module("Utils").Add<AbstractModule>();
    }
}
