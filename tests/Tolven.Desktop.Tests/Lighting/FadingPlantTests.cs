/*
 * Tests that plants and trees fade when the hero comes to where they stand in the way, and that
 * fading changes nothing else about their looks. Each test draws the solid state with the hero far
 * off, moves him to the origin, where the object's area is, and compares the same points again.
 * The first test watches sway and baked light, the second the shadow on the ground. Plant sets
 * global wind values and the ambient light as well as the renderer, so it must run before the
 * first draw.
 */
using KelEngine;
using KelGame;

namespace Tolven.Desktop.Tests;

public sealed class FadingPlantTests : PixelTest
{
    private static readonly ShaderId GustStrength = "_GSwing",
        GustSpeed = "_GWindSpeed",
        GustScale = "_WindTexTitle";

    // A plant a unit wide, lit by a bake unlike the ambient light, in a wind that holds still so that two frames see
    // the same sway: it pulls the corners of the plant apart, from 0.5 to beyond 0.8 on each side.
    private static MeshRenderer Plant()
    {
        Shader.Globals.SetFloat(GustStrength, 1);
        Shader.Globals.SetFloat(GustSpeed, 0);
        Shader.Globals.SetFloat(GustScale, 1);
        RenderSettings.Ambient = AmbientProbe.Flat(Color.White * 0.6f);

        var leaves = new Material(Shader.Find("NEW/Forward/Flora"));
        leaves.SetFloat("_Sway", 2);
        leaves.EnableKeyword("Ondo_LIGHTMAP_DIRINFO");
        MeshRenderer plant = Add(Primitive.Quad, leaves);
        var baked = new Texture2D(4, 4);
        // Strong in red and weak in blue, unlike the white ambient light, so the ratio of the two
        // tells which of them lights the plant.
        baked.SetPixels(Enumerable.Repeat(new Color(0.9f, 0.3f, 0.1f, 0), 16).ToArray());
        baked.Apply();
        // The bake sits on the renderer and not on the material, so it is still at hand when the
        // fade puts another material in place.
        PropertyBlock block = plant.Properties;
        block.SetTexture("_UELightmap", baked);
        block.SetVector("_LightmapScale", Vector4.One);
        block.SetFloat("_LightmapParameter", 1);
        block.SetFloat("_RealBeBaked", 1);
        return plant;
    }

    [Fact]
    public void A_plant_fading_out_of_the_way_sways_and_takes_its_baked_light_as_it_did_while_solid()
    {
        Camera camera = AddCamera();
        Transform hero = new SceneObject("hero").Transform;
        camera.SceneObject.AddComponent<CameraControl>().mLookAt = hero;
        // At 20 units the hero is well outside the area of two by two around the plant, which
        // therefore starts solid.
        hero.Position = new Vector3(20, 0, 0);
        MeshRenderer plant = Plant();
        plant.SceneObject.AddComponent<TransparentAreaX2>().size = new Vector3(2, 1, 2);

        Draw("_solid");
        (Color middle, Color swayed, Color beyond) = (ColorAt(0, 0), ColorAt(0.7f, 0.4f), ColorAt(0.95f, 0));
        Assert.True(middle.R > 2 * middle.B, $"the bake lights the plant, not the ambient light: {middle}");
        // At rest the quad ends at 0.5, so the plant's colour at (0.7, 0.4) shows that the wind
        // has pulled the corner out.
        AssertColor(middle, swayed);
        AssertColor(Color.Black, beyond);

        // The first frame of the fade is still wholly opaque, and must look the same.
        hero.Position = Vector3.Zero;
        Draw("_fading");
        Assert.Equal("Tarn/Lightmap Transparent2", plant.SharedMaterial!.Shader!.Name);
        AssertColor(middle, ColorAt(0, 0));
        AssertColor(middle, ColorAt(0.7f, 0.4f));
        AssertColor(Color.Black, ColorAt(0.95f, 0));

        Step(4);
        Draw("_faded");
        Color faded = ColorAt(0.7f, 0.4f);
        // The background is black, so the red that is left measures the opacity: between a tenth
        // and about a third.
        Assert.InRange(faded.R, 0.1f * middle.R, 0.35f * middle.R);
    }

    [Fact]
    public void A_tree_faded_out_of_the_way_still_shades_the_ground_behind_it()
    {
        Camera camera = AddCamera();
        camera.Orthographic = false;
        camera.Transform.Position = new Vector3(0, 6, -8);
        camera.Transform.LookAt(Vector3.Zero);
        Transform hero = new SceneObject("hero").Transform;
        camera.SceneObject.AddComponent<CameraControl>().mLookAt = hero;
        hero.Position = new Vector3(20, 0, 0);
        Light sun = new SceneObject("Sun").AddComponent<Light>();
        (sun.Type, sun.Shadows, sun.Intensity) = (LightType.Directional, ShadowQuality.Hard, 0.8f);
        // Light falls one unit to the right for each unit down, so the cube at height 2 shades the
        // ground around x = 2 and leaves x = -2 in the sun.
        sun.Transform.Forward = new Vector3(1, -1, 0);
        RenderSettings.Ambient = AmbientProbe.Flat(Color.White * 0.2f);
        Add(Primitive.Plane, Materials.Default, scale: 3);
        MeshRenderer tree = Add(Primitive.Cube, new Material(Shader.Find("NEW/Forward/Flora")), new Vector3(0, 2, 0));
        tree.SceneObject.AddComponent<TransparentAreaX2>().size = new Vector3(2, 1, 2);

        Draw("_solid");
        (Color shade, Color sunlit) = (ColorAt(2, 0), ColorAt(-2, 0));
        Assert.True(
            sunlit.R > shade.R + 0.3f,
            $"the tree shades the ground away from the sun: {shade} against {sunlit}"
        );

        hero.Position = Vector3.Zero;
        Step(4);
        Draw("_faded");
        Assert.Equal("Tarn/Lightmap Transparent2", tree.SharedMaterial!.Shader!.Name);
        // The tree itself is nearly gone from view, but its shadow must be as dark as when it was
        // solid.
        AssertColor(shade, ColorAt(2, 0));
        AssertColor(sunlit, ColorAt(-2, 0));

        hero.Position = new Vector3(20, 0, 0);
        Step(4);
        Draw("_back");
        // Back to solid, the renderer must hold no separate shadow materials, and its shadow must
        // be unchanged.
        Assert.Null(tree.ShadowMaterials);
        AssertColor(shade, ColorAt(2, 0));
    }
}
