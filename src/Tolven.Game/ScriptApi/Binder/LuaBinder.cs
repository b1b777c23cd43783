namespace KelGame;

/// <summary>
/// The list of what scripts can name, a file for each topic. Registering a class binds all its public members, and
/// costs next to nothing until one is used.
/// </summary>
public static partial class LuaBinder
{
    public static void Bind(LuaState state)
    {
        double start = Time.Clock.Seconds;
        LuaModule root = state.Root;
        BindPlatform(root.Module("Platform"));
        BindDelegates(root.Module("System"), root.Module("Platform.Events"));
        BindEngine(root.Module("KelEngine"), root.Module("KelEngine.Implement"));
        BindGame(root);
        BindWidgets(root, root.Module("BrioUI"));
        BindWorld(root);
        BindOverlays(root);
        BindServices(root);
        BindAr(root);
        Debugger.Log("Register lua type cost time: {0}", (float)(Time.Clock.Seconds - start));
    }
}
