/*
 * Checks that sprite frames are loaded, shown and handed back in balance, and that sprite
 * sequences loop at their rate. Each loader test puts an AnimatedImageLoader on the same scene
 * object as its AnimatedImage, calls SetUp with the frame names and then steps the game until the
 * loads settle. Ownership is read from reference counts by asset name, where 0 means the frame has
 * been returned. The last test uses no bundle and times an AnimatedSprite on a SpriteRenderer.
 */
using BrioUI;

namespace KelGame.Tests;

public sealed class AnimatedImageLoaderTests : WidgetTest
{
    /// <summary>
    /// The three sprites share one texture, so a test can tell them apart by name or by reference
    /// but not by looks.
    /// </summary>
    public AnimatedImageLoaderTests()
        : base([
            .. new[] { "walk1", "walk2", "walk3" }.Select(frame =>
                ($"ui.bundle/{frame}.asset", """{ "$type": "Sprite", "texture": "dot.asset" }""")
            ),
        ]) { }

    [Fact]
    public void Frames_arrive_one_a_slot_and_every_held_one_goes_back_exactly_once_as_the_logger_hears()
    {
        var image = Canvas.Child<AnimatedImage>(Square, "Walk");
        var loader = image.SceneObject.AddComponent<AnimatedImageLoader>();
        List<string> logged = [];
        // The logger's events are static and can carry other loaders' traffic; an entry from
        // another sender gets a "?" and then fails the exact comparison below.
        ImageLoaderLogger.Registered += (from, name) => logged.Add($"+{name}{(from == loader ? "" : "?")}");
        ImageLoaderLogger.Unregistered += (from, name) => logged.Add($"-{name}{(from == loader ? "" : "?")}");
        int heard = 0;
        // The middle name is no sprite, so slot 1 stays null while slots 0 and 2 fill at their own
        // indexes.
        loader.SetUp(image, "walk1.asset", "notes.txt", "walk3.asset");
        loader.Loaded = (_, _) => heard++;
        loader.Reload();
        StepUntil(() => !loader.IsLoading);

        // One call for three slots, one of them refused: Loaded reports the whole set, not each
        // frame.
        Assert.Equal(1, heard);
        Assert.Equal([true, false, true], loader.LoadedImages.Select(frame => frame is not null));
        Assert.Same(loader.LoadedImages[2], image.Sprites![2]);
        Assert.Contains(Logged, entry => entry.Text.Contains("[notes.txt]"));

        loader.Reload();
        Step(3);
        // A count of 1 after two reloads shows that a frame already held is not taken a second
        // time.
        Assert.Equal((1, 0), (References("walk1.asset"), References("notes.txt")));

        loader.Release();
        Assert.Equal((0, 0), (References("walk1.asset"), References("walk3.asset")));
        Assert.All(image.Sprites, Assert.Null);
        Assert.Same(BaseImageLoader.DefaultSprite, image.Sprite);
        Assert.Equal(
            // The second reload asks again only for the frame that was refused.
            [
                "+notes.txt",
                "+notes.txt",
                "+walk1.asset",
                "+walk3.asset",
                "-notes.txt",
                "-notes.txt",
                "-walk1.asset",
                "-walk3.asset",
            ],
            logged.Order(StringComparer.Ordinal)
        );
        // The sorted list above says nothing about order, so this pins the two held frames as the
        // last to go, in slot order.
        Assert.Equal(["-walk1.asset", "-walk3.asset"], logged[^2..]);
    }

    [Fact]
    public void A_release_while_frames_load_withdraws_them_and_none_arrives_later()
    {
        var image = Canvas.Child<AnimatedImage>(Square, "Walk");
        var loader = image.SceneObject.AddComponent<AnimatedImageLoader>();
        loader.Priority = LoadPriority.Default;
        loader.SetUp(image, "walk1.asset", "walk2.asset");
        loader.Reload();
        // The release below proves something only if loads are still pending here, so that is
        // checked first.
        Assert.True(loader.IsLoading && loader.LoadedCallbacks.All(handler => handler is not null));
        loader.Release();
        // These steps give a withdrawn load time to arrive late; without them the null checks
        // would pass too early.
        Step(10);
        Assert.False(loader.IsLoading);
        Assert.All(loader.LoadedCallbacks, Assert.Null);
        Assert.Equal((0, 0), (References("walk1.asset"), References("walk2.asset")));
        Assert.All(image.Sprites ?? [], Assert.Null);
    }

    [Fact]
    public void Frames_handed_to_the_loader_show_and_go_back_under_their_names_with_the_window_s_pictures()
    {
        var image = Canvas.Child<AnimatedImage>(Square, "Walk");
        var loader = image.SceneObject.AddComponent<AnimatedImageLoader>();
        loader.SetUp(image, "walk1.asset", "walk2.asset");
        Sprite? walk2 = null;
        KelRoot.ResMgr.GetAsset("walk2.asset", (_, asset) => walk2 = asset as Sprite, LoadPriority.MostPrior);
        StepUntil(() => walk2 is not null);

        // The slot index ties the sprite to its name: slot 1 was set up as walk2.asset, so Release
        // gives back under that name the reference taken by GetAsset above.
        loader.LoadedImages = [null, walk2];
        Assert.Same(walk2, image.Sprites![1]);
        Assert.Same(walk2, loader.LoadedImages[1]);
        loader.Release();
        Assert.Equal(0, References("walk2.asset"));
    }

    [Fact]
    public void A_sprite_sequence_loops_on_its_renderer()
    {
        var renderer = new SceneObject("Flame").AddComponent<SpriteRenderer>();
        Sprite[] frames = [.. Enumerable.Range(0, 3).Select(_ => new Sprite(new Texture2D(2, 2)))];
        var sequence = renderer.SceneObject.AddComponent<AnimatedSprite>();
        (sequence.FPS, sequence.Sprites) = (10, frames);
        // Switching off and on makes the component start with its rate and frames already in
        // place.
        sequence.Enabled = false;
        sequence.Enabled = true;
        List<int> shown = [];
        // At 10 frames a second each step of 0.1 s is one frame, so eight steps cover more than
        // two rounds of three, and entries 0 and 3 lie one round apart.
        for (int i = 0; i < 8; i++)
        {
            StepSeconds(0.1);
            shown.Add(Array.IndexOf(frames, renderer.Sprite));
        }
        Assert.Equal(frames.Length, shown.Distinct().Count());
        Assert.Equal(shown[0], shown[3]);
    }
}
