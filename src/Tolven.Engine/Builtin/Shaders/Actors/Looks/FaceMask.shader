// Lights the area of a face whose number, from 0 to 255, the mask holds in red.
@shader Forward/FaceMask
@queue 2010
@property _FaceMaskTex black
@property _FaceMaskValue -1
@property _Intensity 0
@property _HighlightColor 0.25 0.45 0.6 1
@blend One One
@depthwrite off

#include "ActorMesh.glsl"

uniform sampler2D _FaceMaskTex;
uniform vec3 _HighlightColor;
uniform float _FaceMaskValue, _Intensity;

@fragment
void main()
{
    float area = textureLod(_FaceMaskTex, v_Uv, 0.0).r * 255.0;
    o_Color = Glow(abs(area - _FaceMaskValue) < 0.5 ? _HighlightColor * _Intensity : vec3(0.0));
}
