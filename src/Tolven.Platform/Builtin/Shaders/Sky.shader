// A gradient with the sun in it; under the keyword CUBE, a cube texture. "_Tint" is neutral at 0.5.
@shader Tolven/Sky
@queue background
@property _Zenith 0.25 0.47 0.82
@property _Horizon 0.76 0.85 0.93
@property _Ground 0.42 0.42 0.42
@property _Tint 0.5 0.5 0.5 1
@cull off
@depthwrite off

#include "Lighting.glsl"

uniform samplerCube _Cube;
uniform vec3 _Zenith, _Horizon, _Ground, _Tint;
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
#ifdef CUBE
    vec3 color = texture(_Cube, v_Direction).rgb;
#else
    vec3 direction = normalize(v_Direction);
    float haze = 1.0 - abs(direction.y);
    vec3 color = mix(direction.y > 0.0 ? _Zenith : _Ground, _Horizon, haze * haze * haze);
    color += u_SunColor * smoothstep(0.9985, 0.9995, dot(direction, u_SunDirection));
#endif
    o_Color = vec4(color * 2.0 * _Tint, 1.0);
}
