/*
 * Checks that casters in one shadow map are each cut out by their own texture: a fully clear quad
 * on the left must leave no depth, a solid one on the right must.
 */
using KelEngine;

namespace Tolven.Desktop.Tests;

public sealed class CloseUpShadowTests : PixelTest
{
    [Fact]
    public void Each_cut_out_caster_leaves_its_own_holes_in_the_map()
    {
        AddCamera();
        var clear = new Texture2D(2, 2);
        clear.SetPixels([Color.Clear, Color.Clear, Color.Clear, Color.Clear]);
        MeshRenderer Caster(float x, Texture texture)
        {
            var material = new Material(Shader.Find("Forward/Hair")) { MainTexture = texture };
            return Add(Primitive.Quad, material, new Vector3(x, 0, 0));
        }
        MeshRenderer holey = Caster(-1, clear),
            solid = Caster(1, Textures.White);

        ShadowMapCamera map = ShadowMapCamera.GetInstance();
        (map.LightDir, map.shadowMapSize) = (Vector3.Back, 64);
        ShadowMapCamera.AddRender(holey);
        ShadowMapCamera.AddRender(solid);
        Step(2);

        Color32[]? depths = null;
        map.ShadowMap.ReadLater(pixels => depths = pixels);
        Step();
        Assert.NotNull(depths);
        // Takes red from the middle row of the 64 by 64 map; columns 8 and 56 fall on the left and
        // right quads.
        byte Depth(int x) => depths[32 * 64 + x].R;
        Assert.True(Depth(8) > 250 && Depth(56) < 250, $"left {Depth(8)}, right {Depth(56)}");
    }
}
