/*
 * Registers the game's modules with the manager, some of them shared instances and some made here;
 * nothing is started until ModuleMgr.Start runs.
 */
namespace KelGame;

public static class ModuleFactory
{
    /// <summary>The order here is that of every update, state notice and disposal.</summary>
    public static void CreateModules()
    {
        ModuleMgr modules = ModuleMgr.Instance;
        modules.AddModule(NetMod.Instance);
        modules.AddModule(new PreLoadMod());
        modules.AddModule(new ShaderMod());
        modules.AddModule(TimerMod.Instance);
        // The constructor publishes the new object as TaskMod.Instance, which is null until then.
        modules.AddModule(new TaskMod());
        modules.AddModule(new EffectCameraMod());
        modules.AddModule(KelGame.Story.StoryClientProxy.Instance);
        modules.AddModule(new GuideMod());
        modules.AddModule(GameMod.Instance);
        modules.AddModule(new ManualControlCameraMod());
        modules.AddModule(LuaInputMod.Instance());
        modules.AddModule(WeatherSysMod.Instance);
        modules.AddModule(SceneRenderer2DMod.Instance);
    }
}
