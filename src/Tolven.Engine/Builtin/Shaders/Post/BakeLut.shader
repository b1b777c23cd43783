// Bakes white balance, contrast and the tone curve into the strip. Keyword: TONEMAPPING_NEUTRAL.
@shader Tarn/BakeLut2D
#include "ImageStep.glsl"
#include "ToneStrip.glsl"

uniform vec4 _Lut2D_Params; // squares, half a texel each way, squares / (squares - 1)
uniform vec4 _NeutralTonemapperParams1, _NeutralTonemapperParams2;
uniform vec3 _ColorBalance;
uniform float _Contrast;

@fragment
const float Gamma = 2.2, MiddleGray = 0.18;
const mat3 ToCones = mat3(0.3904, 0.0708, 0.0231, 0.5499, 0.9632, 0.1280, 0.0089, 0.0014, 0.9362);

vec3 Neutral(vec3 x)
{
    vec4 p = _NeutralTonemapperParams1;
    vec2 toe = _NeutralTonemapperParams2.xy;
    return (x * (p.x * x + p.z * p.y) + p.w * toe.x) / (x * (p.x * x + p.y) + p.w * toe.y) - toe.x / toe.y;
}

vec3 Curve(vec3 light)
{
#ifdef TONEMAPPING_NEUTRAL
    // Its toe is steep, so the darks are lifted first.
    vec3 scale = 1.0 / Neutral(vec3(_NeutralTonemapperParams2.z));
    return Neutral(1.6 * pow(light, vec3(0.68)) * scale) * scale / _NeutralTonemapperParams2.w;
#else
    light *= 0.85;
    return light * (2.51 * light + 0.03) / (light * (2.43 * light + 0.59) + 0.14);
#endif
}

void main()
{
    vec2 uv = v_Uv - _Lut2D_Params.yz;
    float square = floor(v_Uv.x * _Lut2D_Params.x);
    vec3 place = vec3(uv.x * _Lut2D_Params.x - square, uv.y, square / _Lut2D_Params.x) * _Lut2D_Params.w;

    vec3 light = pow(max(FromStrip(place), 1e-5), vec3(Gamma));
    light = inverse(ToCones) * (ToCones * light * _ColorBalance);
    light = MiddleGray * pow(max(light, 1e-9) / MiddleGray, vec3(_Contrast));
    o_Color = vec4(pow(clamp(Curve(light), 1e-9, 1.0), vec3(1.0 / Gamma)), 1.0);
}
