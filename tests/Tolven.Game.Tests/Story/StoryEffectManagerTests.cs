/*
 * Runs the manager's calls before and after a story and checks the lighting hub's story flag and
 * the terrain's focus. The constructor loads a level whose main camera carries the hub; the test
 * then adds the terrain and calls the two hooks in order.
 */
using KelEngine.Story;

namespace KelGame.Tests;

/// <summary>The story effect manager around a story, in a level with a lighting hub and streamed terrain.</summary>
public sealed class StoryEffectManagerTests : BoundLuaTest
{
    public StoryEffectManagerTests()
        : base(
            (
                "Glade.bundle/Glade.zenth",
                """
                { "objects": [
                  { "name": "Main Camera", "tag": "MainCamera", "components": [{ "$type": "Camera" }, { "$type": "LightFaceEffect" }] },
                  { "name": "terrain" } ] }
                """
            )
        )
    {
        bool entered = false;
        // Subscribing before the load means the event can't be missed; the steps then carry the
        // load to its end.
        KelRoot.Scene.OnEnterScene += () => entered = true;
        KelRoot.Scene.LoadScene("Glade", null, withDetour: false, clearRes: false);
        StepUntil(() => entered);
    }

    [Fact]
    public void The_terrain_focus_goes_back_while_the_hub_is_still_in_story_mode_so_it_follows_the_main_camera()
    {
        var terrain = new SceneObject("chunks").AddComponent<TerrainBehaviour>();
        KelInstance.OnSceneChanged();
        var hero = new SceneObject("hero").Transform;
        terrain.Hero = hero;
        LightFaceEffect hub = KelInstance.LightEffect!;
        var story = new SceneObject("S").AddComponent<KelStory>();
        story.Mode = EStoryMode.Game;

        StoryEffectManager.Instance.PrePlayStory(story);
        Assert.True(hub.IsInStory);
        StoryEffectManager.Instance.AfterPlayStory(story);
        Assert.False(hub.IsInStory);
        // The focus ends on the main camera, not on the hero it had before the story.
        Assert.Same(Camera.Main!.Transform, terrain.Hero);
    }
}
