// Lays the world's UI, which was drawn over transparent black, on the finished picture.
@shader Tarn/PostEffectUber_WorldUI
@blend One OneMinusSrcAlpha
#include "ImageStep.glsl"

@fragment
void main()
{
    o_Color = texture(_MainTex, v_Uv);
    if (o_Color == vec4(0.0))
        discard;
}
