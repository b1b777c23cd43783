// Paints one picture on a face. Middle grey becomes the chosen colour; black and white stay as they are.
@shader MakeFace/Layer
@property _Color 1 1 1 1
#include "ImageStep.glsl"

uniform sampler2D _SrcTex;
uniform vec4 _TargetRect; // left, right, bottom, top
uniform vec4 _Color;

@fragment
void main()
{
    vec2 at = (v_Uv - _TargetRect.xz) / (_TargetRect.yw - _TargetRect.xz);
    vec4 ink = texture(_MainTex, at), face = texture(_SrcTex, v_Uv);
    vec3 tinted = mix(2.0 * ink.rgb * _Color.rgb, 1.0 - 2.0 * (1.0 - ink.rgb) * (1.0 - _Color.rgb), step(0.5, ink.rgb));
    o_Color = at == clamp(at, 0.0, 1.0) ? vec4(mix(face.rgb, tinted, ink.a * _Color.a), face.a) : face;
}
