// In the place of the body: its own surface, turning to ice, metal or rock.
@shader ForwardACT/Lit_ACT_ChangeMat
@tag RenderType Opaque
@property _TargetColor 0.6 0.6 0.6 1
@property _TargetSmoothness 0.2
@property _TargetMetalic 0
@property _TargetAlbedo white
@property _TargetNormal flat
@property _ChangeMatIntensity 1

#include "ActorSurface.glsl"

uniform sampler2D _TargetAlbedo, _TargetNormal;
uniform vec4 _TargetAlbedo_Tiling;
uniform vec3 _TargetColor;
uniform float _TargetSmoothness, _TargetMetalic, _ChangeMatIntensity;

@fragment
// Laid on from the nearest of three sides: the body's own coordinates may all point at a few texels of a palette.
vec2 SkinUv()
{
    vec3 side = abs(v_ModelledNormal);
    vec2 uv = side.y > max(side.x, side.z) ? v_Modelled.xz : side.x > side.z ? v_Modelled.zy : v_Modelled.xy;
    return TILED(uv, _TargetAlbedo);
}

vec3 Bumped(vec3 normal, vec2 uv)
{
    vec3 across = normalize(cross(normal, vec3(0.01, 1.0, 0.0)));
    return normalize(mat3(across, cross(across, normal), normal) * (texture(_TargetNormal, uv).xyz * 2.0 - 1.0));
}

void main()
{
    Surface own = OwnSurface();
    vec2 uv = SkinUv();

    // The target colour doubles, so that a mid grey leaves its picture as it is.
    vec3 albedo = 2.0 * _TargetColor * texture(_TargetAlbedo, uv).rgb * mix(0.6, 0.9, Luminance(own.albedo));
    Surface skin = Surface(albedo, Bumped(own.normal, uv), _TargetMetalic, _TargetSmoothness, 0.0);
    o_Color = vec4(ApplyFog(mix(Shade(own), Shade(skin), _ChangeMatIntensity), v_Position), 1.0);
}
