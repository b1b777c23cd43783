/*
 * Draws a lit hub scene before, during and after switching on the hue shift or the motion blur,
 * and compares colours at the hero's spot. Both tests first hand the hub's lighting to
 * StoryLighting, then drive the overlays through the shared manager. Each ends by demanding a
 * picture identical to the first, so an overlay that is off may leave no trace.
 */
using KelEngine;
using KelEngine.Story;

namespace Tolven.Desktop.Tests;

/// <summary>The story's two full-screen overlays on the real device, at the end of a hub's chain.</summary>
public sealed class StoryOverlayTests : LitSceneTest
{
    private static StoryEffectManager Manager => StoryEffectManager.Instance;

    public override void Dispose()
    {
        // The manager is a singleton that outlives the test, so shaders, values and lighting go
        // back by hand, before the base class tears down.
        try
        {
            Manager.HSV.DisableShader();
            Manager.MotionBlur.DisableShader();
            Manager.HSV.H = 0;
            Manager.HSV.S = 0;
            Manager.HSV.V = 0;
            Manager.MotionBlur.Strength = 0.4f;
            StoryLighting.Use(null);
        }
        finally
        {
            base.Dispose();
        }
    }

    private static float Saturation(Color c) =>
        MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B));

    [Fact]
    public void The_hue_overlay_drains_and_turns_the_picture_and_leaves_it_as_it_was_when_off()
    {
        StoryLighting.Use(StartHub());
        Texture2D plain = Draw();
        Color red = ColorAt(HeroAt);

        Manager.HSV.EnableShader();
        Manager.HSV.S = -1;
        Draw("grey");
        Assert.True(Saturation(ColorAt(HeroAt)) < 0.05f * Saturation(red), $"{ColorAt(HeroAt)} against {red}");

        (Manager.HSV.S, Manager.HSV.H) = (0, 1 / 3f);
        Draw("turned");
        Color turned = ColorAt(HeroAt);
        Assert.True(turned.G > 2 * turned.R, $"a third of a turn makes red green: {turned}");

        Manager.HSV.DisableShader();
        Assert.Equal(0, Difference(plain, Draw()));
    }

    [Fact]
    public void The_motion_blur_leaves_a_trail_and_starts_afresh_after_it_was_off()
    {
        StoryLighting.Use(StartHub());
        Texture2D plain = Draw();
        Manager.MotionBlur.EnableShader();
        Manager.MotionBlur.Strength = 0.8f;
        Draw();
        // The hero has left HeroAt, so red there can come only from the blended earlier frame.
        Hero.Transform.Position += Vector3.Right * -2;
        Draw("trail");
        Assert.True(ColorAt(HeroAt).R > ColorAt(HeroAt).G, $"the hero lingers: {ColorAt(HeroAt)}");

        Manager.MotionBlur.DisableShader();
        Assert.Null(Manager.MotionBlur.LastTexture);
        // Back in place, the hero must match the first picture exactly, without a remnant of the
        // trail.
        Hero.Transform.Position = HeroAt;
        Assert.Equal(0, Difference(plain, Draw()));
    }
}
