// Lays the new frame thinly over the kept one. "_Strength" runs from -1 to 1.
@shader Tarn/ImageEffect/MotionBlur
@property _Strength 0.4
@blend SrcAlpha OneMinusSrcAlpha Zero One
#include "ImageStep.glsl"

uniform float _Strength;

@fragment
void main() { o_Color = vec4(texture(_MainTex, v_Uv).rgb, 1.0 - 0.9 * Saturate(0.5 + 0.5 * _Strength)); }
