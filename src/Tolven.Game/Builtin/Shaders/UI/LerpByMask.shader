@shader UI/LerpByMask
@property _TargetTex white
@property _Mask gray
@property _Stength -1

#include "UI.glsl"

@fragment
uniform sampler2D _TargetTex;
uniform sampler2D _Mask;
uniform float _Stength;

// As the strength goes from -1 to 1, the target shows through first where the mask is brightest.
void main()
{
    float share = clamp(texture(_Mask, v_Uv).r + _Stength, 0.0, 1.0);
    o_Color = Tinted(mix(texture(_MainTex, v_Uv), texture(_TargetTex, v_Uv), share));
}
