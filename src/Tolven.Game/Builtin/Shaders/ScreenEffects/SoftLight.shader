// Lays a softened copy of the picture over it. "_Strength" runs from -1 to 1. Keywords: _Softlight, _Multiply, _Add.
@shader Tarn/ImageEffect/SoftLight
@property _Strength 0.4
#include "PostEffect.glsl"

uniform float _Strength;

@fragment
void main()
{
    vec3 below = texture(_MainTex, v_Uv).rgb, above = Box(2.5).rgb, mixed = below;
#if defined(_Softlight)
    mixed = (1.0 - 2.0 * above) * below * below + 2.0 * above * below;
#elif defined(_Multiply)
    mixed = below * above;
#elif defined(_Add)
    mixed = below + above;
#endif
    o_Color = vec4(mix(below, mixed, Saturate(0.5 + 0.5 * _Strength)), 1.0);
}
