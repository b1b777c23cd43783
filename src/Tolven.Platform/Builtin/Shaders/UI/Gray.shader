@shader UI/Gray

#include "UI.glsl"

@fragment
void main()
{
    vec4 color = Tinted(texture(_MainTex, v_Uv));
    o_Color = vec4(vec3(Luminance(color.rgb)), color.a);
}
