// For the picture of a character in a window, which fades out where the frame would cut the body off.
@shader Tarn/UI/FadeMask
#include "UI.glsl"

@fragment
void main()
{
    o_Color = Tinted(texture(_MainTex, v_Uv));
    o_Color.a *= smoothstep(0.0, 0.18, v_Uv.y);
}
