/*
 * Puts marker components on a scene object in C# and reads them back from Lua through
 * GetComponent, checking the values set there as well as defaults.
 */
namespace KelGame.Tests;

public sealed class MarkerScriptTests : BoundLuaTest
{
    [Fact]
    public void Scripts_read_the_notes_that_artists_leave_on_objects()
    {
        var prop = new SceneObject("well");
        prop.AddComponent<StorySceneObjectMarker>().StoryTag = "ending";
        prop.AddComponent<ScriptConfig>().scripts.Add("props/Well");
        // No name is set here, yet the script expects PrefabName to be "well", the name of the
        // object itself.
        prop.AddComponent<PrefabConfig>();
        prop.AddComponent<KelEffectLOD>().LODLevel = 2;
        prop.AddComponent<NPCHairMark>();
        // SceneConfig was never added, so asking for it must give nil. The scripts list counts
        // from 0, as in C#, and not from 1 as Lua tables do.
        Run(
            """
            local well = Platform.World.Find('well')
            local marker = well:GetComponent(KelEngine.StorySceneObjectMarker)
            assert(marker.StoryTag == 'ending' and KelEngine.StorySceneObjectMarker.DefaultTagName == 'Default')
            assert(well:GetComponent(KelEngine.ScriptConfig).scripts[0] == 'props/Well')
            assert(well:GetComponent(KelEngine.PrefabConfig).PrefabName == 'well')
            assert(well:GetComponent(KelEngine.KelEffectLOD).LODLevel == 2)
            assert(well:GetComponent(KelEngine.NPCHairMark) ~= nil and well:GetComponent(KelEngine.SceneConfig) == nil)
            Done = true
            """
        );
        // Done is set after the last assert, so it also shows that none of them stopped the
        // script.
        StepUntil("Done");
    }
}
