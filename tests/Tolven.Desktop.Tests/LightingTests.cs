/*
 * Checks shadows, local lights, fog, sky, projectors and the shading of primitives by reading
 * single pixels of a small perspective scene. The constructor builds that scene anew for each
 * test: a camera, a ground plane and a slanting sun over flat ambient light. Most checks then
 * compare a ground point with one of two computed greys, Sunlit or Shaded. Tests change global
 * settings and draw again before they read, because ColorAt sees only the last frame.
 */
namespace Tolven.Desktop.Tests;

public sealed class LightingTests : PixelTest
{
    private readonly Camera _camera;
    private readonly Light _sun;
    private readonly MeshRenderer _ground;

    public LightingTests()
    {
        _camera = AddCamera();
        _sun = new SceneObject("Sun").AddComponent<Light>();
        _ground = Add(Primitive.Plane, Materials.Default, scale: 3);
        _camera.Orthographic = false;
        _camera.Transform.Position = new Vector3(0, 6, -8);
        _camera.Transform.LookAt(Vector3.Zero);
        (_sun.Type, _sun.Shadows, _sun.Intensity) = (LightType.Directional, ShadowQuality.Soft, 0.8f);
        // The sun shines along +x and down at 45 degrees, so a shadow lands as far to the right as
        // its caster is high.
        _sun.Transform.Forward = new Vector3(1, -1, 0);
        RenderSettings.Ambient = AmbientProbe.Flat(Color.White * 0.2f);
    }

    /// <summary>
    /// Ambient 0.2 plus intensity 0.8 times the cosine of 45 degrees gives about 0.77 on flat
    /// ground.
    /// </summary>
    private static Color Sunlit => Color.White * (0.2f + 0.8f * MathF.Sqrt(0.5f));

    private static Color Shaded => Color.White * 0.2f;

    [Theory]
    [InlineData(1, ShadowFit.Stable)]
    [InlineData(2, ShadowFit.Close)]
    [InlineData(4, ShadowFit.Stable)]
    public void A_shadow_falls_away_from_the_sun_in_every_cascade(int cascades, ShadowFit fit)
    {
        (QualitySettings.ShadowCascades, QualitySettings.ShadowFit) = (cascades, fit);
        // The three depths spread the cubes along the view, so that several cascades have to carry
        // a shadow. A cube centred at height 2 darkens the ground from x = 1 to x = 3, hence the
        // probe at 2 and its lit mirror at -2.
        float[] depths = [-3, 2, 12];
        foreach (float z in depths)
            Add(Primitive.Cube, Materials.Default, new Vector3(0, 2, z));
        Draw();

        foreach (float z in depths)
        {
            AssertColor(Shaded, ColorAt(2, 0, z));
            AssertColor(Sunlit, ColorAt(-2, 0, z));
        }
    }

    [Fact]
    public void Shadows_obey_the_quality_settings_the_renderers_cutouts_and_the_materials_cast_with()
    {
        // Spoil takes the cube's shadow away and Mend brings it back. The cases build on each
        // other, so their order matters: after the third the cube only casts, and the cutout queue
        // of the fifth stays while its texture turns from clear to white. A shadow distance of 5
        // is too short because the probed point lies about 10 from the camera.
        MeshRenderer cube = Add(Primitive.Cube, Materials.Default, new Vector3(0, 2, 0));
        (Action Spoil, Action Mend)[] cases =
        [
            (() => QualitySettings.Shadows = ShadowQuality.None, () => QualitySettings.Shadows = ShadowQuality.Hard),
            (() => QualitySettings.ShadowDistance = 5, () => QualitySettings.ShadowDistance = 40),
            (() => cube.ShadowCasting = ShadowCasting.Off, () => cube.ShadowCasting = ShadowCasting.ShadowsOnly),
            (() => _ground.ReceiveShadows = false, () => _ground.ReceiveShadows = true),
            (
                () => (cube.Material!.RenderQueue, cube.Material.MainTexture) = (RenderQueues.Cutout, Textures.Clear),
                () => cube.Material!.MainTexture = Textures.White
            ),
            (
                () => cube.SharedMaterial = Flat(new Color(1, 1, 1, 0.5f)),
                () => cube.ShadowMaterials = [Materials.Default]
            ),
            // Drawn with other materials since, it casts with those, and not with the ones it was given to cast with.
            (
                () => cube.SetSharedMaterials([Flat(new Color(1, 1, 1, 0.5f))]),
                () => cube.SharedMaterials = [Materials.Default]
            ),
        ];
        foreach ((Action spoil, Action mend) in cases)
        {
            spoil();
            Draw();
            AssertColor(Sunlit, ColorAt(2, 0));
            mend();
            Draw();
            AssertColor(Shaded, ColorAt(2, 0));
        }
    }

    [Fact]
    public void Local_lights_reach_as_far_as_their_range_and_the_pixel_light_count_and_broken_ones_hide_none()
    {
        // Without the sun, anything brighter than the ambient 0.2 comes from a local light.
        _sun.Enabled = false;
        // A light at no valid position and one without range stand beside the lamp, which must
        // still shine.
        new SceneObject("Lost").AddComponent<Light>().Transform.Position = new Vector3(float.NaN, 1, 0);
        new SceneObject("Rangeless").AddComponent<Light>().Range = 0;
        Light lamp = new SceneObject("Lamp").AddComponent<Light>();
        (lamp.Color, lamp.Range, lamp.Transform.Position) = (Color.Red, 3, new Vector3(-2, 1, 0));
        Draw();
        Assert.True(ColorAt(-2, 0) is { R: > 0.8f, G: < 0.25f });
        // This point is about 4.1 from the lamp, beyond its range of 3.
        AssertColor(Shaded, ColorAt(2, 0));

        (lamp.Type, lamp.Transform.Forward) = (LightType.Spot, Vector3.Down);
        Draw();
        Assert.True(ColorAt(-2, 0).R > 0.8f);
        // One unit sideways from a lamp one unit high is 45 degrees off the axis, outside the
        // spot's cone though within its range.
        AssertColor(Shaded, ColorAt(-1, 0));

        QualitySettings.PixelLightCount = 0;
        Draw();
        AssertColor(Shaded, ColorAt(-2, 0));
    }

    [Fact]
    public void Fog_thickens_with_distance_and_the_sky_lies_behind_everything()
    {
        (RenderSettings.Fog, RenderSettings.FogMode, RenderSettings.FogColor) = (true, FogMode.Linear, Color.Red);
        (RenderSettings.FogStart, RenderSettings.FogEnd) = (10, 18);
        RenderSettings.Sky = new Material(Shader.Find("Tolven/Sky"));
        RenderSettings.Sky.SetColor("_Horizon", Color.Green);
        _camera.ClearMode = ClearMode.Sky;
        // The tilted view takes in the near ground, the far ground and the horizon at once.
        _camera.Transform.LookAt(new Vector3(0, 3, 0));
        Draw();

        // About 9 units away, this point lies before the fog's start at 10. The next is about 21
        // away, past its end at 18, and so wholly red.
        AssertColor(Sunlit, ColorAt(0, 0, -1));
        AssertColor(Color.Red, ColorAt(0, 0, 12));
        // A point at camera height and far off falls on the horizon, which must keep its own green
        // instead of taking the fog's red.
        AssertColor(Color.Green, ColorAt(0, 6, 500));
    }

    [Fact]
    public void A_projector_from_high_above_marks_only_its_box_and_its_layers()
    {
        Projector projector = new SceneObject("Mark").AddComponent<Projector>();
        projector.Material = new Material(Shader.Find("Tolven/Projected")) { Color = Color.Blue };
        projector.Aspect = 2;
        // Turned 90 degrees about x, the projector looks straight down. The probes bracket the
        // edges of its box: between 1.8 and 2.2 across, and between 0.8 and 1.3 along z.
        projector.Transform.SetPositionAndRotation(new Vector3(0, 80, 0), Quaternion.Euler(90, 0, 0));
        Draw();
        AssertColor(Color.Blue, ColorAt(1.8f, 0, 0.8f));
        AssertColor(Sunlit, ColorAt(2.2f, 0));
        AssertColor(Sunlit, ColorAt(0, 0, 1.3f));

        projector.IgnoredLayers = LayerMask.Of(_ground.Layer);
        Draw();
        AssertColor(Sunlit, ColorAt(0, 0));

        // A box that is nowhere must not take in every receiver.
        projector.IgnoredLayers = default;
        projector.Enabled = false;
        // The count with the projector off is the yardstick: a projector with an invalid position
        // or size may add no draw.
        int without = DrawCalls();
        projector.Enabled = true;
        projector.Transform.Position = new Vector3(float.NaN, 80, 0);
        Assert.Equal(without, DrawCalls());
        (projector.Transform.Position, projector.OrthographicSize) = (new Vector3(0, 80, 0), float.NaN);
        Assert.Equal(without, DrawCalls());

        int DrawCalls()
        {
            Draw();
            return Graphics.DrawCallCount;
        }
    }

    [Fact]
    public void Every_primitive_faces_outwards_and_is_brighter_towards_the_sun()
    {
        Screen.SetResolution(1280, 720);
        // The light travels right, down and slightly away from the camera, so left sides are
        // brightest and fronts get only a little.
        _sun.Transform.Forward = new Vector3(1, -1, 0.3f);
        (_camera.ClearMode, RenderSettings.Sky) = (ClearMode.Sky, new Material(Shader.Find("Tolven/Sky")));
        _camera.Transform.Position = new Vector3(0, 3, -7);
        _camera.Transform.LookAt(Vector3.Up);
        Primitive[] round = [Primitive.Sphere, Primitive.Capsule, Primitive.Cylinder];
        for (int i = 0; i < round.Length; i++)
            Add(round[i], Materials.Default, new Vector3(3 * (i - 1), 1, 0));
        Add(Primitive.Cube, Materials.Default, new Vector3(2, 0.5f, -2));
        Draw();

        // The first point lies on the left front of the round shape, turned to the sun, the second
        // on its right front, turned just away. Normals or faces pointing inwards would upset this
        // order.
        for (int i = 0; i < round.Length; i++)
            Assert.True(
                ColorAt(3 * (i - 1) - 0.35f, 1, -0.35f).R > ColorAt(3 * (i - 1) + 0.2f, 1, -0.45f).R + 0.2f,
                $"{round[i]}"
            );
        // The cube's left face gets about 0.69 of the sun and its front about 0.21, which leaves a
        // clear gap above 0.2.
        Assert.True(ColorAt(1.5f, 0.5f, -2).R > ColorAt(2, 0.5f, -2.5f).R + 0.2f);
    }
}
