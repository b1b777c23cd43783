/*
 * Checks how TransparentAreaX, TransparentAreaX2 and TransparentObject change the look of
 * renderers that would hide the hero, and how they put it back. The constructor builds a house
 * with a roof and a lamp, and a main camera whose CameraControl.mLookAt names the hero. The two
 * areas follow that target: a test adds one to the house with Area, steps once, moves the hero in
 * or out of the box, and steps again. TransparentObject is instead told directly when to change.
 */
namespace KelGame.Tests;

public sealed class OccluderTests : IsolatedTest
{
    private static readonly ShaderId TransFactor = "_transFactor",
        IllumFactor = "_IllumFactor";

    private readonly Transform _hero;
    private readonly SceneObject _house;
    private readonly MeshRenderer _roof,
        _lamp;
    /// <summary>
    /// One material instance is shared by the parts, so comparing references tells whether the
    /// normal look is on a renderer or a replacement is.
    /// </summary>
    private readonly Material _thatch = new(Shader.Find("NEW/Forward/SceneObj")) { Color = Color.Red };

    public OccluderTests()
    {
        _hero = new SceneObject("hero").Transform;
        _house = new SceneObject("house");
        Camera camera = new SceneObject("camera") { Tag = Camera.MainTag }.AddComponent<Camera>();
        camera.SceneObject.AddComponent<CameraControl>().mLookAt = _hero;
        // The empty second slot checks that a swap keeps the number and order of slots, null ones
        // included.
        _roof = Part("roof", 8, _thatch, null);
        _lamp = Part("glow", RenderLayerDef.RL_LIGHT_FACE, _thatch);
        // At X = 20 the hero is outside the box from Area, so tests begin with the normal look.
        _hero.Position = new Vector3(20, 0, 0);
    }

    private MeshRenderer Part(string name, int layer, params Material?[] materials)
    {
        var part = new SceneObject(name) { Layer = layer };
        part.Transform.SetParent(_house.Transform);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.SharedMaterials = materials;
        return renderer;
    }

    private T Area<T>()
        where T : OccluderArea
    {
        // Centre (0, 0, 2) and size (4, 1, 4) give a box from -2 to 2 in X and from 0 to 4 in Z.
        var area = _house.AddComponent<T>();
        (area.offset, area.size) = (new Vector3(0, 0, 2), new Vector3(4, 1, 4));
        return area;
    }

    [Theory]
    [InlineData(0, 0.1f, true)]
    [InlineData(1.9f, 3.9f, true)]
    [InlineData(0, 0, false)]
    [InlineData(2, 2, false)]
    [InlineData(0, 4, false)]
    [InlineData(0, -0.1f, false)]
    public void The_area_is_strictly_inside_its_box_on_the_ground_whatever_the_height(float x, float z, bool inside)
    {
        // Points on an edge (z = 0, x = 2, z = 4) count as outside. Y = 50 is far above the box,
        // which is 1 high, and must make no difference.
        var area = Area<TransparentAreaX2>();
        Assert.Equal(inside, area.IsInArea(new Vector3(x, 50, z)));
    }

    [Fact]
    public void A_fading_area_fades_in_a_tenth_of_a_second_whatever_content_says_and_restores_on_leaving()
    {
        _thatch.SetFloat(IllumFactor, 0.6f);
        var area = Area<TransparentAreaX2>();
        // The 2 seconds set here must be ignored: a tenth of a second is three frames, so the fade
        // is over after the four steps below.
        area.time = 2;
        Step();
        _hero.Position = new Vector3(0, 0, 2);
        Step();
        Material?[] seeThrough = _roof.SharedMaterials;
        Assert.Equal("Tarn/Lightmap Transparent2", seeThrough[0]!.Shader!.Name);
        Assert.Equal(Color.Red, seeThrough[0]!.Color);
        Assert.Equal(0.6f, seeThrough[0]!.GetFloat(IllumFactor));
        Assert.Null(seeThrough[1]);
        Assert.Same(_thatch, _lamp.SharedMaterial);
        // The swap shows the factor at 1, still solid, and the fade then runs down to 0. Starting
        // lower would make the roof jump.
        Assert.Equal(1, seeThrough[0]!.GetFloat(TransFactor));
        Step(4);
        Assert.Equal(0, seeThrough[0]!.GetFloat(TransFactor));

        _hero.Position = new Vector3(20, 0, 0);
        Step(2);
        // Two frames after leaving, the fade back is only part done, so the replacement must still
        // be on the roof. The original returns after the three further steps.
        Assert.InRange(seeThrough[0]!.GetFloat(TransFactor), 0.2f, 0.8f);
        Step(3);
        Assert.Same(_thatch, _roof.SharedMaterial);
        Assert.Equal(8, _roof.Layer);
    }

    [Fact]
    public void Coming_back_during_the_fade_back_shows_the_normal_roof_once_then_fades_again()
    {
        Area<TransparentAreaX2>();
        Step();
        _hero.Position = new Vector3(0, 0, 2);
        Step(5);
        // One step outside only begins the three-frame fade back, so the hero returns while it is
        // still running.
        _hero.Position = new Vector3(20, 0, 0);
        Step();
        _hero.Position = new Vector3(0, 0, 2);
        var shown = new List<bool>();
        for (int frame = 0; frame < 6; frame++, Step())
            shown.Add(_roof.SharedMaterial == _thatch);
        // The fade back is finished first, giving one frame with the original material, before the
        // next fade starts. The last sample must be see-through again.
        Assert.Equal(1, shown.Count(normal => normal));
        Assert.False(shown[^1]);
    }

    [Fact]
    public void A_dissolving_area_moves_its_meshes_to_the_see_through_layer_and_back_a_late_one_too_casting_as_before()
    {
        Area<TransparentAreaX>();
        Step();
        // Added after the area's first step, the chimney gets the layer change but keeps its
        // material, unlike the roof.
        MeshRenderer chimney = Part("chimney", 0, _thatch);
        _hero.Position = new Vector3(0, 0, 2);
        Step();
        Assert.Equal("Tarn/Effect/LightmapAlphaTestRongjie", _roof.SharedMaterial!.Shader!.Name);
        Assert.Equal(RenderLayerDef.Blade_Light, _roof.Layer);
        Assert.Equal(RenderLayerDef.Blade_Light, chimney.Layer);
        Assert.Same(_thatch, chimney.SharedMaterial);
        Assert.Equal(RenderLayerDef.RL_LIGHT_FACE, _lamp.Layer);
        // The original materials go on casting the shadow while the dissolve shader is drawn, so
        // the shadow does not change with the look.
        Assert.Equal([_thatch, null], _roof.ShadowMaterials);

        _hero.Position = new Vector3(20, 0, 0);
        Step();
        Assert.Same(_thatch, _roof.SharedMaterial);
        Assert.Null(_roof.ShadowMaterials);
        // The roof came from layer 8 and the chimney from 0, so each needs its own saved layer
        // back.
        Assert.Equal(8, _roof.Layer);
        Assert.Equal(0, chimney.Layer);
    }

    [Fact]
    public void A_hero_gone_while_the_roof_is_dissolved_leaves_the_normal_look_to_rebuild_from()
    {
        Area<TransparentAreaX>();
        Step();
        _hero.Position = new Vector3(0, 0, 2);
        Step();
        // The target vanishes without ever leaving the box, so the area has to restore the roof on
        // finding it gone.
        _hero.SceneObject.DestroyNow();
        Step();
        Assert.Same(_thatch, _roof.SharedMaterial);
        Assert.Equal(8, _roof.Layer);

        Transform next = new SceneObject("next hero").Transform;
        next.Position = new Vector3(0, 0, 2);
        Camera.Main!.GetComponent<CameraControl>()!.mLookAt = next;
        // The second hero proves that the area can dissolve the roof again, and that what it saves
        // this time is the normal look.
        Step(2);
        Assert.Equal(RenderLayerDef.Blade_Light, _roof.Layer);
        next.Position = new Vector3(20, 0, 0);
        Step();
        Assert.Same(_thatch, _roof.SharedMaterial);
        Assert.Equal(8, _roof.Layer);
    }

    [Fact]
    public void Without_a_target_the_areas_change_nothing_until_one_comes()
    {
        Camera.Main!.GetComponent<CameraControl>()!.mLookAt = null;
        // The hero stands inside the box, so only the missing target keeps the roof solid.
        _hero.Position = new Vector3(0, 0, 2);
        Area<TransparentAreaX2>();
        Step(3);
        Assert.Same(_thatch, _roof.SharedMaterial);
        Camera.Main!.GetComponent<CameraControl>()!.mLookAt = _hero;
        Step(2);
        Assert.NotSame(_thatch, _roof.SharedMaterial);
    }

    [Theory]
    [InlineData(-6, true)]
    [InlineData(6, false)]
    public void A_prop_turns_see_through_only_when_low_in_the_view_and_solid_only_when_told(float height, bool low)
    {
        Camera.Main!.Transform.Position = new Vector3(0, 0, -10);
        MeshRenderer fence = Part("fence", 0, _thatch);
        fence.Transform.Position = new Vector3(0, height, 0);
        var prop = fence.SceneObject.AddComponent<TransparentObject>();
        Step();
        prop.Transparent();
        Assert.Equal(low, fence.SharedMaterial != _thatch);
        Assert.Equal(low ? [_thatch] : null, fence.ShadowMaterials);
        // Solid is also called on the high prop, which never changed. There it must leave the
        // material alone and set no shadow materials.
        prop.Solid();
        Assert.Same(_thatch, fence.SharedMaterial);
        Assert.Null(fence.ShadowMaterials);
    }

    [Fact]
    public void The_view_matrix_brings_the_eye_to_the_origin_and_looks_down_minus_z()
    {
        Vector3 eye = new(3, 4, 5);
        // The axes are passed with lengths 2 and 3 on purpose. One unit ahead of the eye must
        // still come out as one unit, (0, 0, -1), so the method has to normalise them.
        Matrix4 view = TransparentObject.MatrixLookAtLH(eye, Vector3.Right * 2, Vector3.Up, Vector3.Forward * 3);
        Near.Equal(Vector3.Zero, view.TransformPoint(eye));
        Near.Equal(new Vector3(0, 0, -1), view.TransformPoint(eye + Vector3.Forward));
        Near.Equal(new Vector3(1, 0, 0), view.TransformPoint(eye + Vector3.Right));
    }
}
