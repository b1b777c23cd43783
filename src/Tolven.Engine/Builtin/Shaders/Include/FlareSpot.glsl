// The body of the lens flare's shaders. Keyword: SOFT_DOT, for a spot without a texture.
@queue transparent
@property _MainTex white
@property _Color 1 1 1 1
@blend SrcAlpha One Zero One
#include "ImageStep.glsl"

uniform vec4 _Color;
uniform float _Intensity, _Expose;

vec4 Spot(float sunSeen)
{
#ifdef SOFT_DOT
    vec4 spot = vec4(1.0, 1.0, 1.0, 1.0 - smoothstep(0.1, 0.5, distance(v_Uv, vec2(0.5))));
#else
    vec4 spot = texture(_MainTex, v_Uv);
#endif
    return spot * _Color * vec4(vec3(_Expose), _Intensity * sunSeen);
}
