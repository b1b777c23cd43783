namespace Tolven.Desktop.Tests;

/// <summary>
/// Scenery under the hub's tints and fog: each vertex works out what the globals make for the whole draw, and the
/// pixels must come out as the tints and the fog say, in the scene and on the interface, for houses, plants and ground,
/// lit by the hub's bake or by a plain lightmap.
/// </summary>
public sealed class SceneryTintTests : PixelTest
{
    private static readonly Vector3 Texel = new(0.6f, 0.4f, 0.2f),
        Scale = new(1.2f, 0.9f, 1.5f),
        Added = new(0.05f, 0.1f, 0),
        ShadeColor = new(0.4f, 0.5f, 0.9f),
        SunColor = new(1, 0.8f, 0.3f),
        DiffuseEnd = new(0.9f, 1, 0.8f),
        SunEnd = new(1, 0.9f, 1.1f),
        FogColor = new(0.2f, 0.3f, 0.8f);

    private const float TexelSunlit = 0.7f,
        Parameter = 1.1f,
        ShadeStrength = 0.8f,
        SunStrength = 1.2f,
        ShadowBias = 1.2f,
        Brightness = 0.25f,
        LightTest = 0.9f,
        Threshold = 0.3f;

    [Theory]
    [InlineData("NEW/Forward/SceneObj", true, 0f)]
    [InlineData("NEW/Forward/SceneObj", true, 1f)]
    [InlineData("NEW/Forward/SceneObj", false, 0f)]
    [InlineData("NEW/Forward/SceneObj", false, 1f)]
    [InlineData("NEW/Forward/Flora", true, 0f)]
    [InlineData("NEW/Forward/Flora", false, 0f)]
    [InlineData("Forward/Terrain", true, 0f)]
    [InlineData("Forward/Terrain", false, 0f)]
    public void Baked_scenery_takes_the_tints_and_the_fog_of_the_globals(string shader, bool hubBake, float onInterface)
    {
        Camera camera = AddCamera();
        var lightmap = new Texture2D(1, 1) { Filter = TextureFilter.Point };
        var material = new Material(Shader.Find(shader));
        material.EnableKeyword("_HDR");
        material.SetFloat("_Sway", 0);
        MeshRenderer renderer = Add(Primitive.Quad, material, scale: 2);
        if (hubBake)
        {
            lightmap.Pixels[0] = new Color(Texel.X, Texel.Y, Texel.Z, TexelSunlit);
            material.EnableKeyword("Ondo_LIGHTMAP_DIRINFO");
            material.SetTexture("_UELightmap", lightmap);
            material.SetVector("_LightmapScale", new Vector4(Scale.X, Scale.Y, Scale.Z, 0));
            material.SetVector("_LightmapAdd", new Vector4(Added.X, Added.Y, Added.Z, 0));
            material.SetVector("_Penumbra", new Vector4(0.5f, -0.1f, 0, 0));
            material.SetFloat("_LightmapParameter", Parameter);
            material.SetFloat("_RealBeBaked", 1);
        }
        else
        {
            // A plain lightmap holds its light at half brightness.
            lightmap.Pixels[0] = new Color(Texel.X / 2, Texel.Y / 2, Texel.Z / 2, TexelSunlit);
            RenderSettings.Lightmaps = [lightmap];
            renderer.LightmapIndex = 0;
        }
        lightmap.Apply();

        ShaderGlobals globals = Shader.Globals;
        globals.SetVector("_UEBakeDiffuseColor", new Vector4(ShadeColor, 0));
        globals.SetVector("_UEBakeSunColor", new Vector4(SunColor, 0));
        globals.SetVector("_DiffuseEnd", new Vector4(DiffuseEnd, 0));
        globals.SetVector("_SunEnd", new Vector4(SunEnd, 0));
        globals.SetFloat("_UEBakeDiffuse", ShadeStrength);
        globals.SetFloat("_UEBakeSun", SunStrength);
        globals.SetFloat("_UEShadowBias", ShadowBias);
        globals.SetFloat("_SceneBrightness", Brightness);
        globals.SetFloat("lightTest", LightTest);
        globals.SetFloat("_FlagIsOnUI", onInterface);
        globals.SetVector("_FogColor", new Vector4(FogColor, 0));
        globals.SetVector("_FogAddColor", Vector4.One);
        globals.SetFloat("_FogAddIntensity", 1);
        globals.SetFloat("_FogAddThreshold", Threshold);
        (float start, float end) = (0, 20);
        globals.SetFloat("_FogStart", start);
        globals.SetFloat("_FogEnd", end);
        globals.SetFloat("_FogStableStart", 0);
        globals.SetFloat("_FogStableEnd", 1);
        globals.SetFloat("_FogIntensity", 1);

        Draw();

        // What the tints and fog of the hub give, worked out here from the same values.
        float sunlit = hubBake ? Math.Clamp(TexelSunlit + (TexelSunlit - 0.5f) * 0.5f - 0.1f, 0, 1) : TexelSunlit;
        Vector3 shade = Vector3.Scale(ShadeColor, DiffuseEnd) * ShadeStrength,
            sun = Vector3.Scale(SunColor, SunEnd) * SunStrength;
        Vector3 tint =
            onInterface > 0.5f
                ? Vector3.One
                : Vector3.Lerp(shade, sun, Math.Clamp(sunlit * ShadowBias, 0, 1)) * (1 + Brightness) * LightTest;
        Vector3 color = Vector3.Scale(hubBake ? (Vector3.Scale(Texel, Scale) + Added) * Parameter : Texel, tint);
        // The fog is worked out at the quad's corners, which lie as far from the eye.
        float far = Vector3.Distance(new Vector3(1, 1, 0), camera.Transform.Position);
        float fog = Math.Clamp((far - start) / (end - start), 0, 1) * (1 - onInterface);
        Vector3 fogged = Vector3.Lerp(
            color,
            FogColor + 0.5f * Vector3.Max(color - Vector3.One * Threshold, Vector3.Zero),
            fog
        );
        Assert.True(Vector3.Distance(color, fogged) > 0.05f || onInterface > 0.5f, "the fog shows");
        AssertColor(new Color(fogged.X, fogged.Y, fogged.Z), ColorAt(0, 0), 0.02f);
    }
}
