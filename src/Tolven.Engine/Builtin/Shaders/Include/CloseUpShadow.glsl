// The shadow that a character in close-up casts on itself, as a factor of its light. See ShadowMapCamera.
@global _ShadowTexture white
@global _CustomShadowMap white

#if defined(CUSTOM_SHADOW) && !defined(VERTEX)
uniform sampler2D _ShadowTexture, _CustomShadowMap;
uniform mat4 _ShadowMatrix;
uniform vec4 _ShadowTexture_Texel, _ShadowLauncherParam; // half the view's size, near, far
uniform float _customShadowBias, _customShadowBlurIterations, _customShadowBlurSpread, _customShadowDampRate;
uniform float _customShadowStrength, _customShadowColStrength;

vec3 CloseUpShadow(vec3 position)
{
    vec3 local = (_ShadowMatrix * vec4(position, 1.0)).xyz, shape = _ShadowLauncherParam.xyz;
    vec3 at = vec3(0.5 + 0.5 * local.xy / shape.x, (local.z - shape.y) / (shape.z - shape.y) - _customShadowBias);
    float gap = at.z - textureLod(_CustomShadowMap, at.xy, 0.0).r;
    if (gap < -0.004 || at != clamp(at, 0.0, 1.0))
        return vec3(1.0);

    // A shadow softens with the distance from its caster.
    vec2 stride = _ShadowTexture_Texel.xy * _customShadowBlurSpread * (1.0 + Saturate(gap * 20.0));
    float reach = _customShadowBlurIterations, covered = 0.0;
    for (float x = -reach; x <= reach; x++)
    {
        for (float y = -reach; y <= reach; y++)
            covered += step(textureLod(_ShadowTexture, at.xy + vec2(x, y) * stride, 0.0).r, at.z);
    }
    vec3 shade = vec3(0.5) + vec3(0.08, 0.02, 0.0) * _customShadowColStrength;
    return mix(vec3(1.0), shade, Saturate(covered * _customShadowDampRate) * _customShadowStrength);
}
#else
vec3 CloseUpShadow(vec3 position) { return vec3(1.0); }
#endif
