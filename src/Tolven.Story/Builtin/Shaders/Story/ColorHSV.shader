// Shifts the picture's hue by "_H" of a turn and scales its saturation and value by 1 + "_S" and 1 + "_V";
// each runs from -1 to 1, and 0 leaves the picture as it is.
@shader Tarn/Story/ColorHSV
@property _H 0
@property _S 0
@property _V 0
#include "ImageStep.glsl"

uniform float _H;
uniform float _S;
uniform float _V;

vec3 ToHsv(vec3 c)
{
    vec4 k = vec4(0.0, -1.0 / 3.0, 2.0 / 3.0, -1.0);
    vec4 p = mix(vec4(c.bg, k.wz), vec4(c.gb, k.xy), step(c.b, c.g));
    vec4 q = mix(vec4(p.xyw, c.r), vec4(c.r, p.yzx), step(p.x, c.r));
    float d = q.x - min(q.w, q.y);
    return vec3(abs(q.z + (q.w - q.y) / (6.0 * d + 1e-10)), d / (q.x + 1e-10), q.x);
}

vec3 ToRgb(vec3 c)
{
    vec3 p = abs(fract(c.xxx + vec3(1.0, 2.0 / 3.0, 1.0 / 3.0)) * 6.0 - 3.0);
    return c.z * mix(vec3(1.0), clamp(p - 1.0, 0.0, 1.0), c.y);
}

@fragment
void main()
{
    vec4 color = texture(_MainTex, v_Uv);
    vec3 hsv = ToHsv(color.rgb);
    hsv.x = fract(hsv.x + _H);
    hsv.y = Saturate(hsv.y * (1.0 + _S));
    hsv.z = max(hsv.z * (1.0 + _V), 0.0);
    o_Color = vec4(ToRgb(hsv), color.a);
}
