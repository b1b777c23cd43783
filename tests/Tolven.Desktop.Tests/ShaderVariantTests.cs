/*
 * Checks that warming up a shader variant collection reports how many variants it compiled, and
 * that a shader name it cannot find is logged and leaves the collection unwarmed.
 */
namespace Tolven.Desktop.Tests;

public sealed class ShaderVariantTests : PixelTest
{
    [Fact]
    public void Warming_a_collection_compiles_each_listed_variant_and_owns_up_to_a_shader_it_cannot_find()
    {
        var seeThrough = new ShaderVariantCollection
        {
            variants =
            [
                new() { shader = "Tarn/Effect/LightmapAlphaTestRongjie" },
                new() { shader = "Tarn/Lightmap Transparent2" },
                new() { shader = "Kel/Transparent Object" },
                new() { shader = "Tarn/Role Transparent" },
                new() { shader = "NEW/Forward/SceneObj", keywords = ["EMISSION"] },
            ],
        };
        Assert.Equal(5, seeThrough.WarmUp());
        Assert.True(seeThrough.IsWarmedUp);

        // A name that resolves to nothing must not throw: the count stays at 0, the collection
        // does not claim to be warm, and the log names the shader.
        var missing = new ShaderVariantCollection { variants = [new() { shader = "Missing" }] };
        Assert.Equal(0, missing.WarmUp());
        Assert.False(missing.IsWarmedUp);
        Assert.Contains(Logged, entry => entry.Text.Contains("no shader \"Missing\""));
    }
}
