// The lighting of the two terrain shaders. Each is drawn at two levels; the finer one defines GLOSSY.
#include "Scenery.glsl"

#ifndef VERTEX
uniform float _TerrainReflectFresnelFix, _RainSmoothAdd, _UEBakeSun_LOWMULTI;

vec4 ShadeGround(vec3 albedo, float smoothness)
{
    albedo = Snowed(albedo);
    vec4 light = SceneryLight();
#ifdef GLOSSY
    // The ground shines when it is seen at a slant against the sun, and more so when it is wet.
    vec3 view = normalize(v_Position - u_CameraPosition);
    float glint = Saturate(dot(reflect(view, v_Normal), u_SunDirection));
    float slant = 1.0 + dot(view, v_Normal);
    glint *= glint;
    glint *= glint * mix(0.25, 1.0, slant * slant * _TerrainReflectFresnelFix) * Saturate(smoothness * _RainSmoothAdd);
    return FinishScenery(albedo * light.rgb + u_SunColor * SpecularTint() * (glint * light.a));
#else
    return FinishScenery(albedo * light.rgb * mix(1.0, _UEBakeSun_LOWMULTI, light.a));
#endif
}
#endif
