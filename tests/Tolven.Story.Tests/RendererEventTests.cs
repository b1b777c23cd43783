/*
 * Checks the events that change how a renderer looks: float and colour properties, and swapped
 * materials. Owned puts a renderer on the same object as a story component and gives that
 * component a timeline, On adds an event on a new track, and PlayTo moves the frame there
 * directly. The tests then read the renderer while the event runs, and again after it has ended or
 * been stopped.
 */
namespace Tolven.Story.Tests;

public sealed class RendererEventTests : StoryTest
{
    private void PlayTo(int frame)
    {
        // Play is called only when needed, so that a second PlayTo goes on from the current state.
        if (!Sequence.IsPlaying)
            Sequence.Play();
        Sequence.SetCurrentFrameWithoutStop(frame);
    }

    private (FTimeline Timeline, T Renderer) Owned<T>(string name)
        where T : Renderer
    {
        var owner = new SceneObject(name).AddComponent<StoryEffect>();
        // The renderer must sit on the owner's own object, since the events reach it through the
        // timeline's owner.
        T renderer = owner.SceneObject.AddComponent<T>();
        owner.ID = Story.AllStoryComponents.Count + 10;
        Story.AddStoryComponent(owner);
        FTimeline timeline = FTimeline.Create(owner);
        Sequence.Containers[0].Add(timeline);
        return (timeline, renderer);
    }

    private static T On<T>(FTimeline timeline, int start, int end)
        where T : FEvent
    {
        FTrack track = FTrack.Create<T>();
        timeline.Add(track);
        return Add<T>(track, start, end);
    }

    [Fact]
    public void Two_renderer_tracks_of_one_object_share_a_block_emptied_once_a_frame()
    {
        (FTimeline timeline, MeshRenderer renderer) = Owned<MeshRenderer>("banner");
        var alpha = On<FRendererFloatEvent>(timeline, 0, 30);
        var tint = On<FRendererColorEvent>(timeline, 0, 30);
        Assert.IsType<FRendererTrack>(alpha.Track);
        PlayTo(15);
        // Both events write to one property block. If each track emptied it before writing, only
        // the last value would be left; halfway through 0 to 30 both must read 0.5.
        Assert.Equal(0.5f, renderer.Properties.GetFloat("_Alpha"), 3);
        Assert.Equal(0.5f, renderer.Properties.GetColor("_Color").A, 3);

        Sequence.Pause();
        // Setting the same frame again while paused must leave the values in the block.
        Sequence.SetCurrentFrameWithoutStop(15);
        Assert.Equal(0.5f, renderer.Properties.GetFloat("_Alpha"), 3);
        Assert.NotNull(tint);
    }

    [Fact]
    public void A_stopped_colour_event_gives_a_sprite_its_colour_and_a_mesh_the_start_colour()
    {
        (FTimeline spriteLine, SpriteRenderer sprite) = Owned<SpriteRenderer>("sign");
        sprite.Color = Color.Green;
        (FTimeline meshLine, MeshRenderer mesh) = Owned<MeshRenderer>("cart");
        On<FRendererColorEvent>(spriteLine, 0, 30);
        On<FRendererColorEvent>(meshLine, 0, 30);
        PlayTo(15);
        Assert.Equal(new Color(1, 1, 1, 0.5f), sprite.Color);
        // The sprite's colour lives on the renderer and returns to the green it had before. The
        // mesh had no "_Color" of its own, so the property is taken out of the block.
        Sequence.Stop();
        Assert.Equal(Color.Green, sprite.Color);
        Assert.False(mesh.Properties.Has("_Color"));
    }

    [Fact]
    public void The_material_event_swaps_only_the_setters_of_its_number_for_its_span()
    {
        Material plain = new(Shader.Find("Tolven/Unlit")!),
            story = new(Shader.Find("Tolven/Unlit")!);
        StoryMaterialSetter Setter(int id)
        {
            var setter = new SceneObject("wall")
                .AddComponent<MeshRenderer>()
                .SceneObject.AddComponent<StoryMaterialSetter>();
            setter.TheRenderer!.SharedMaterial = plain;
            // Switched off and on once plain is in place, so that the setter is enabled anew with
            // that material on its renderer.
            setter.SceneObject.SetActive(false);
            setter.SceneObject.SetActive(true);
            (setter.ID, setter.StoryMaterial) = (id, story);
            return setter;
        }
        StoryMaterialSetter three = Setter(3),
            one = Setter(1);
        // The manager is shared and caches objects, so the cache is reset after both setters exist
        // and before the event plays.
        StoryEffectManager.Instance.ResetCachedObjects();
        var swap = On<FChangeMaterialEvent>(Timeline, 0, 10);
        swap.SetterID = 3;
        // Both setters carry the same story material, so only the number decides: at frame 5
        // setter 3 shows it and setter 1 keeps plain.
        PlayTo(5);
        Assert.Equal((story, plain), (three.TheRenderer!.SharedMaterial, one.TheRenderer!.SharedMaterial));
        PlayTo(20);
        Assert.Equal(plain, three.TheRenderer.SharedMaterial);
        Assert.Equal("ID: 3", swap.Text);
    }
}
