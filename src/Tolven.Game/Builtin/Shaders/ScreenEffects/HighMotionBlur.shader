// Streaks the picture in one direction, sparing the middle, where the hero is.
@shader Tarn/ImageEffect/HighMotionBlur
#include "PostEffect.glsl"

uniform vec2 _OffsetCam;
uniform float _Value;

@fragment
void main()
{
    float outside = smoothstep(0.1, 0.4, distance(v_Uv, vec2(0.5)));
    o_Color = Bell(_OffsetCam * (0.5 * min(_Value, 0.03) * outside));
}
