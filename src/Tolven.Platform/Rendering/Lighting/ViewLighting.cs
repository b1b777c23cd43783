/*
 * Chooses the lights for one camera and publishes, draw by draw, those that matter to it. Gather
 * comes first and rebuilds the light list and the camera's sun; UseShadows follows it, since
 * Gather resets the shadow flags; Illuminate then runs for each draw. Illuminate writes to the
 * shader globals, so its values hold only until the next draw overwrites them, and it returns the
 * keywords that go with them.
 */
namespace Tolven.Platform;

/// <summary>The lights that one camera sees, and the choice of those that reach each draw.</summary>
internal sealed class ViewLighting
{
    private const int MaxLocalLights = 4;
    private const int VectorsPerLight = 3;

    private readonly List<Light> _lights = [];
    private DrawFeatures _shadows;

    /// <summary>The first of the directional lights, which alone casts shadows.</summary>
    public Light? Sun { get; private set; }

    public void Gather(Camera camera, ReadOnlySpan<Plane> frustum)
    {
        _lights.Clear();
        _shadows = DrawFeatures.None;
        foreach (Light light in Light.Active)
        {
            // Both masks must share a layer. For example, a light on layers 0 and 1 (mask 3) and a
            // camera on layer 2 (mask 4) give 0, and the light is left out.
            if ((light.CullingMask & camera.CullingMask) != 0 && Reaches(light, frustum))
                _lights.Add(light);
        }
        // SunFor searches the list just filled, so this has to follow the loop.
        Sun = SunFor(camera.CullingMask);
        RenderSettings.Publish();
    }

    /// <summary>
    /// Every quality but Soft gives plain shadows. Without this call after Gather, no draw of the
    /// camera is given shadows.
    /// </summary>
    public void UseShadows(ShadowQuality quality) =>
        _shadows =
            quality == ShadowQuality.Soft ? DrawFeatures.Shadows | DrawFeatures.SoftShadows : DrawFeatures.Shadows;

    /// <summary>Publishes the light of one draw, and says which keywords it calls for.</summary>
    public DrawFeatures Illuminate(Renderer? renderer, int layer)
    {
        // The draw's own layer picks its sun, which may differ from the camera's: layer 3 becomes
        // the mask 8.
        Light? sun = SunFor(1 << layer);
        Shader.Globals.SetVector(ShaderIds.SunDirection, sun is null ? Vector3.Up : -sun.Transform.Forward);
        Shader.Globals.SetColor(ShaderIds.SunColor, sun?.Radiance ?? Color.Black);

        DrawFeatures features = RenderSettings.Fog ? DrawFeatures.Fog : DrawFeatures.None;
        if (renderer is null)
            return features;
        // The shadow flags belong to the camera's sun, so a draw lit by another sun goes without
        // them.
        if (renderer.ReceiveShadows && sun == Sun)
            features |= _shadows;
        if (PublishLightmap(renderer))
            features |= DrawFeatures.Lightmap;
        // Skips the ranking when the sun is the only light gathered. The light count and vectors
        // then keep an earlier draw's values, and only the missing LocalLights flag tells them
        // apart.
        if (_lights.Count > (sun is null ? 0 : 1) && PublishLocalLights(renderer.SeenBounds, layer, sun))
            features |= DrawFeatures.LocalLights;
        return features;
    }

    private static bool PublishLightmap(Renderer renderer)
    {
        // Also for a shader that is given its lightmap some other way.
        Shader.Globals.SetVector(ShaderIds.LightmapArea, renderer.LightmapAreaInMesh);
        Texture?[] lightmaps = RenderSettings.Lightmaps;
        // As an unsigned number a negative index becomes huge, so one comparison rejects both
        // ends.
        if (
            (uint)renderer.LightmapIndex >= lightmaps.Length
            || lightmaps[renderer.LightmapIndex] is not { IsAlive: true } lightmap
        )
            return false;
        Shader.Globals.SetTexture(ShaderIds.Lightmap, lightmap);
        return true;
    }

    // A lamp that is nowhere would pass every culling test and spoil the choice for every draw, so it reaches none.
    private static bool Reaches(Light light, ReadOnlySpan<Plane> frustum)
    {
        if (light.Type == LightType.Directional)
            return true;
        Vector3 place = light.Transform.Position;
        return place.IsFinite && new Bounds(place, Vector3.One * (2 * light.Range)).IntersectsPlanes(frustum);
    }

    /// <summary>Zero for a light that does not reach, also when its range or brightness gives no number.</summary>
    private static float StrengthAt(Light light, Bounds bounds)
    {
        // Falls from 1 at no distance to 0 at the range: with range 10 and a squared distance of
        // 25 it is 1 - 25/100 = 0.75.
        float nearness =
            light.Type == LightType.Directional
                ? 1
                : 1 - bounds.DistanceSquared(light.Transform.Position) / (light.Range * light.Range);
        float strength = nearness * light.Radiance.MaxChannel;
        // Negated so that NaN, as from 0/0 at range 0, also ends here.
        if (!(strength > 0))
            return 0;
        // Puts important lights ahead of ordinary ones weaker than 1000: 0.2 becomes 1000.2 and
        // beats 50. The test above comes first, so importance cannot rescue a light out of reach.
        return light.Important ? strength + 1000 : strength;
    }

    // Laid out as Lighting.glsl reads it.
    private static void Describe(Light light, Span<Vector4> vectors)
    {
        Transform place = light.Transform;
        vectors[0] =
            light.Type == LightType.Directional ? new Vector4(-place.Forward, 0) : new Vector4(place.Position, 1);
        vectors[1] = light.Radiance with
        {
            A = light.Type == LightType.Directional ? 0 : 1 / (light.Range * light.Range),
        };
        // A spot angle of 60 degrees gives cos 30 = 0.87; -2 lies below any cosine, so it cannot
        // be taken for a cone.
        vectors[2] = new Vector4(
            -place.Forward,
            light.Type == LightType.Spot ? MathF.Cos(light.SpotAngle / 2 * Scalar.DegToRad) : -2
        );
    }

    /// <summary>
    /// The sun named in the settings wins at once if it is in the list and on these layers;
    /// otherwise the brightest directional light does, the earlier one on a tie. Null when none
    /// fits.
    /// </summary>
    private Light? SunFor(int layers)
    {
        Light? best = null;
        foreach (Light light in _lights)
        {
            if (light.Type != LightType.Directional || (light.CullingMask & layers) == 0)
                continue;
            if (light == RenderSettings.Sun)
                return light;
            if (best is null || light.Radiance.MaxChannel > best.Radiance.MaxChannel)
                best = light;
        }
        return best;
    }

    private bool PublishLocalLights(Bounds bounds, int layer, Light? sun)
    {
        Span<float> strengths = stackalloc float[_lights.Count];
        // Zero marks a light as out of the running: the sun, one not meant for this layer, or one
        // out of reach. A second directional light competes here like a lamp.
        for (int i = 0; i < strengths.Length; i++)
            strengths[i] =
                _lights[i] != sun && _lights[i].CullingMask.Contains(layer) ? StrengthAt(_lights[i], bounds) : 0;

        Span<Vector4> vectors = stackalloc Vector4[MaxLocalLights * VectorsPerLight];
        int count = 0;
        for (; count < MaxLocalLights; count++)
        {
            (int best, float most) = (-1, 0f);
            for (int i = 0; i < strengths.Length; i++)
            {
                if (strengths[i] > most)
                    (best, most) = (i, strengths[i]);
            }
            // Past the quality limit only important lights go on, though they count towards it
            // too. With a limit of 2 and strengths 1000.5, 3 and 2, the first two are taken and
            // the third ends the loop.
            if (best < 0 || (count >= QualitySettings.PixelLightCount && !_lights[best].Important))
                break;
            // Takes the light out, so that the next round finds the next strongest.
            strengths[best] = 0;
            Describe(_lights[best], vectors[(count * VectorsPerLight)..]);
        }
        Shader.Globals.SetInt(ShaderIds.LightCount, count);
        Shader.Globals.SetVectors(ShaderIds.Lights, vectors);
        return count > 0;
    }
}
