/*
 * Drives the shared skill preview through its life: Initialize sizes a texture to an image,
 * ChangeCamera hands one render camera to a story camera, and DisposeResource gives both back. The
 * preview is a single instance that outlives a test, so the tests compare the static counts in
 * OffscreenCamera with a baseline taken inside the test, and Dispose releases the preview again.
 */
using Tolven.Platform.UI;

namespace Tolven.Story.Tests;

public sealed class SkillPreviewTests : SceneStoryTest
{
    private readonly SkillPreviewModule _preview = SkillPreviewModule.Instance;

    public SkillPreviewTests() =>
        Content(
            "skills.bundle/SkillBgBox.prefab",
            """{ "children": [{ "name": "floor_ref" }, { "name": "floor_editor" }] }"""
        );

    /// <summary>
    /// The story camera is detached before the release, and both happen before the base tears down
    /// the scene.
    /// </summary>
    public override void Dispose()
    {
        _preview.ChangeCamera(null, EStoryMode.Game);
        _preview.DisposeResource();
        base.Dispose();
    }

    private static RawImage Image(float width, float height)
    {
        var image = new SceneObject("Preview").AddComponent<RawImage>();
        image.RectTransform.SizeDelta = new Vector2(width, height);
        return image;
    }

    [Fact]
    public void A_new_size_replaces_the_texture_and_release_gives_every_texture_back()
    {
        int held = OffscreenCamera.HeldTextures;
        // The fractional width shows how the texture is sized: 200.7 is cut to 200, not rounded to
        // 201.
        RawImage small = Image(200.7f, 100),
            large = Image(320, 180);

        _preview.Initialize(small);
        Assert.Equal((200, 100), (_preview.TargetTexture!.Width, _preview.TargetTexture.Height));
        Assert.Same(_preview.TargetTexture, small.Texture);
        _preview.Initialize(large);
        Assert.Equal((320, 180), (_preview.TargetTexture!.Width, _preview.TargetTexture.Height));
        // One above the baseline after two calls, so the second Initialize released the 200 by 100
        // texture.
        Assert.Equal(held + 1, OffscreenCamera.HeldTextures);

        _preview.DisposeResource();
        Assert.Equal((held, null), (OffscreenCamera.HeldTextures, _preview.TargetTexture));
    }

    [Fact]
    public void The_camera_films_into_the_texture_in_the_game_onto_the_screen_in_the_editor_and_goes_off_without_a_story_camera()
    {
        _preview.Initialize(Image(256, 256));
        StoryCamera first = Component<StoryCamera>("first"),
            second = Component<StoryCamera>("second");
        first.LoadResource();
        second.LoadResource();

        _preview.ChangeCamera(first, EStoryMode.Game);
        Camera render = first.RealCamera!;
        Assert.True(render.SceneObject.ActiveSelf);
        Assert.Same(_preview.TargetTexture, render.TargetTexture);

        // The render camera is moved, not remade: second ends up with the very object that first
        // had, and first loses it.
        _preview.ChangeCamera(second, EStoryMode.Edit);
        Assert.Equal((null, render), (first.RealCamera, second.RealCamera));
        Assert.Null(render.TargetTexture);

        // Without a story camera the render object is only switched off, and the preview keeps its
        // texture.
        _preview.ChangeCamera(null, EStoryMode.Game);
        Assert.False(render.SceneObject.ActiveSelf);
        Assert.Null(render.TargetTexture);
        Assert.NotNull(_preview.TargetTexture);
    }

    [Fact]
    public void After_release_a_late_camera_event_makes_no_camera_until_the_window_opens_again()
    {
        _preview.Initialize(Image(256, 256));
        StoryCamera first = Component<StoryCamera>("first"),
            second = Component<StoryCamera>("second");
        first.LoadResource();
        second.LoadResource();
        _preview.ChangeCamera(first, EStoryMode.Game);
        // Taken while the render camera exists, so made - 1 below means that it was given up and
        // none replaced it.
        int made = OffscreenCamera.MadeCount;

        _preview.DisposeResource();
        Assert.Equal(made - 1, OffscreenCamera.MadeCount);
        // The stopped preview still plays to its end: its camera events finish, or another one starts.
        _preview.ChangeCamera(second, EStoryMode.Game);
        _preview.ChangeCamera(null, EStoryMode.Game);
        Assert.Equal(made - 1, OffscreenCamera.MadeCount);
        Assert.Null(first.RealCamera);
        Assert.Null(second.RealCamera);

        _preview.Initialize(Image(256, 256));
        _preview.ChangeCamera(first, EStoryMode.Game);
        Assert.Equal(made, OffscreenCamera.MadeCount);
        Assert.Same(_preview.TargetTexture, first.RealCamera!.TargetTexture);
    }
}
