// Bloom for a picture that a window shows: what is brighter than the threshold, shrunk, blurred and added back.
@shader Hidden/FastBloom
#include "ImageStep.glsl"

uniform float _Threshold;
uniform float _Intensity;
uniform vec2 _BlurStride; // in texels of the source
uniform sampler2D _BloomTex;
uniform float _UIBloomMask;

@pass Cut
@fragment
// Four taps while shrinking by four; only the light above the threshold is kept.
void main()
{
    vec4 d = _MainTex_Texel.xyxy * vec4(1.0, 1.0, -1.0, 1.0);
    vec4 c = 0.25 * (texture(_MainTex, v_Uv + d.xy) + texture(_MainTex, v_Uv - d.xy)
        + texture(_MainTex, v_Uv + d.zw) + texture(_MainTex, v_Uv - d.zw));
    o_Color = vec4(max(c.rgb - vec3(_Threshold), vec3(0.0)), c.a);
}

@pass Blur
@fragment
// Seven taps of a bell curve along one line.
void main()
{
    vec2 s = _BlurStride * _MainTex_Texel.xy;
    o_Color = 0.3 * texture(_MainTex, v_Uv)
        + 0.22 * (texture(_MainTex, v_Uv + s) + texture(_MainTex, v_Uv - s))
        + 0.1 * (texture(_MainTex, v_Uv + 2.0 * s) + texture(_MainTex, v_Uv - 2.0 * s))
        + 0.03 * (texture(_MainTex, v_Uv + 3.0 * s) + texture(_MainTex, v_Uv - 3.0 * s));
}

@pass Add
@fragment
// With the UI mask the glow stays on what the camera filmed, so the window around it keeps its transparency.
void main()
{
    vec4 picture = texture(_MainTex, v_Uv);
    vec3 glow = texture(_BloomTex, v_Uv).rgb * _Intensity;
    float keep = mix(1.0, picture.a, _UIBloomMask);
    float alpha = mix(max(picture.a, max(glow.r, max(glow.g, glow.b))), picture.a, _UIBloomMask);
    o_Color = vec4(picture.rgb + glow * keep, alpha);
}
