/*
 * Fills two modules that Bind creates under the root, KelEngine and its child KelEngine.Implement.
 * The module a type is added to decides the path by which scripts name it, so moving a line from
 * one group to the other breaks scripts that use the old path. BindStories later adds a further
 * child, KelEngine.Story.
 */
namespace KelGame;

public static partial class LuaBinder
{
    /// <summary>The engine: its root, scenes, entities, camera, sound and quality.</summary>
    private static void BindEngine(LuaModule engine, LuaModule implement)
    {
        engine.Add<KelRoot>();
        engine.Add<KelBaseScene>();
        engine.Add<KelGameScene>();
        // Passed as a Type object because C# does not accept a static class as a type argument;
        // the generic form suits other classes.
        engine.Add(typeof(KelQualityConfig));
        engine.Add<KelCameraInstAgent>();
        engine.Add<KelCamera>();
        engine.Add<CameraControl>();
        engine.Add<KelAudioMgr>();
        engine.Add<TileData>();
        engine.Add<Entity>();
        engine.Add<LogicMirrorReflect>();
        engine.Add<FastBloom>();
        engine.Add<KelActorEntity>();
        engine.Add<KelEntityEffect>();
        engine.Add<ACTController>();
        engine.Add<KelFakeEntity>();
        engine.Add<KelActorLuaCallParam>();
        engine.Add<StoryActorLoadParam>();
        engine.Add<PartInfo>();
        engine.Add<MouthEmoji>();
        engine.Add<PrefabConfig>();
        engine.Add<SceneConfig>();
        engine.Add<ScriptConfig>();
        engine.Add<StorySceneObjectMarker>();
        engine.Add<NPCHairMark>();
        engine.Add<KelEffectLOD>();

        implement.Add<KelBaseComponent>();
        implement.Add<ComponentObject>();
        implement.Add<KelEntityComponent>();
        implement.Add<KelEntityAct>();
        implement.Add<KelQualityMgr>();
    }
}
