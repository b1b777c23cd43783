/*
 * Draws one quad under flat ambient light with the global level unset, then at 0.4 and at 1; the
 * unset draw must come first, because its colour is the reference for the other two.
 */
namespace Tolven.Desktop.Tests;

public sealed class SceneryLightTests : PixelTest
{
    private static readonly ShaderId Level = "light";

    [Fact]
    public void The_scene_light_level_dims_scenery_and_an_unset_level_leaves_it_lit()
    {
        AddCamera();
        RenderSettings.Ambient = AmbientProbe.Flat(Color.White * 0.6f);
        Add(Primitive.Quad, new Material(Shader.Find("NEW/Forward/SceneObj")), scale: 2);
        Draw();
        Color lit = ColorAt(0, 0);
        Assert.True(lit.G > 0.3f, $"an unset level is full light, not {lit}");

        Shader.Globals.SetFloat(Level, 0.4f);
        Draw();
        AssertColor(lit * 0.4f, ColorAt(0, 0));

        Shader.Globals.SetFloat(Level, 1);
        Draw();
        AssertColor(lit, ColorAt(0, 0));
    }
}
