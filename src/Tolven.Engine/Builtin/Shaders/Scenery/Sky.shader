// A sky that meets the hub's fog at the horizon, with the sun and its halo. "_Tint" is neutral at 0.5.
@shader Tarn/Sky
@queue background
@property _Zenith 0.25 0.47 0.82
@property _Tint 0.5 0.5 0.5 1
@cull off
@depthwrite off

#include "Lighting.glsl"

uniform vec3 _Zenith, _Tint;
VARYING vec3 v_Direction;

@vertex
void main()
{
    v_Direction = a_Position;
    gl_Position = SkyPosition();
}

@fragment
void main()
{
    vec3 direction = normalize(v_Direction), horizon = vec3(0.8, 0.88, 0.93);
#ifdef _HDR
    horizon = SceneFogColor();
#endif
    float haze = 1.0 - max(direction.y, 0.0), facing = max(dot(direction, u_SunDirection), 0.0);
    haze *= haze;
    float halo = 0.004 / (1.012 - facing) + 0.12 * facing * facing;
    vec3 sun = u_SunColor * SunTint() * (halo + 2.0 * smoothstep(0.9988, 0.9992, facing));
    o_Color = vec4(mix(_Zenith * 2.0 * _Tint, horizon, haze * haze) + sun, 1.0);
}
