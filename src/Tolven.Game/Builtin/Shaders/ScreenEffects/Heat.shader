// Rising haze. It thins out over the top "_CutOut" of the picture, and "_FrameAlpha" lets the calm picture through.
@shader Tarn/ImageEffect/Heat
#include "ImageStep.glsl"

uniform float _Refraction, _TestSlider, _SpeedY, _CutOut, _FrameAlpha;

@fragment
void main()
{
    float rise = 70.0 * v_Uv.y - 0.25 * _SpeedY * u_Time.x;
    vec2 shimmer = vec2(sin(rise + 3.0 * sin(23.0 * v_Uv.x)), cos(0.7 * rise + 41.0 * v_Uv.x));
    float strength = (0.015 * _Refraction + _TestSlider) * Saturate((1.0 - v_Uv.y) / max(_CutOut, 0.001));
    o_Color = mix(texture(_MainTex, v_Uv + shimmer * strength), texture(_MainTex, v_Uv), _FrameAlpha);
}
