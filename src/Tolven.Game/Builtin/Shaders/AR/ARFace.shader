// The tracked face: a see-through base colour, with up to four images laid onto it. Each image covers the part of the
// face in its "Range" (left, bottom, then the reciprocal width and height) and is switched on by its part of "_FaceMask".
@shader Tarn/AR/Face
@queue transparent
@blend SrcAlpha OneMinusSrcAlpha One OneMinusSrcAlpha
@depthwrite off
@cull off
@property _FaceBaseColor 0 0 0 0
@property _FaceMask 0 0 0 0
@property _FaceTexture1 white
@property _FaceTexture2 white
@property _FaceTexture3 white
@property _FaceTexture4 white
@property _FaceTexture1Range 0 0 1 1
@property _FaceTexture2Range 0 0 1 1
@property _FaceTexture3Range 0 0 1 1
@property _FaceTexture4Range 0 0 1 1

#include "Common.glsl"

uniform vec4 _FaceBaseColor, _FaceMask;
uniform sampler2D _FaceTexture1, _FaceTexture2, _FaceTexture3, _FaceTexture4;
uniform vec4 _FaceTexture1_Tiling, _FaceTexture2_Tiling, _FaceTexture3_Tiling, _FaceTexture4_Tiling;
uniform vec4 _FaceTexture1Range, _FaceTexture2Range, _FaceTexture3Range, _FaceTexture4Range;

VARYING vec2 v_Uv;

@vertex
void main()
{
    v_Uv = a_Uv0.xy;
    gl_Position = ClipPosition();
}

@fragment
vec4 Over(vec4 below, sampler2D image, vec4 tiling, vec4 range, float on)
{
    vec2 inside = (v_Uv - range.xy) * range.zw;
    if (on < 0.5 || any(lessThan(inside, vec2(0.0))) || any(greaterThan(inside, vec2(1.0))))
        return below;
    vec4 ink = texture(image, inside * tiling.xy + tiling.zw);
    return vec4(mix(below.rgb, ink.rgb, ink.a), max(below.a, ink.a));
}

void main()
{
    vec4 color = _FaceBaseColor;
    color = Over(color, _FaceTexture1, _FaceTexture1_Tiling, _FaceTexture1Range, _FaceMask.x);
    color = Over(color, _FaceTexture2, _FaceTexture2_Tiling, _FaceTexture2Range, _FaceMask.y);
    color = Over(color, _FaceTexture3, _FaceTexture3_Tiling, _FaceTexture3Range, _FaceMask.z);
    color = Over(color, _FaceTexture4, _FaceTexture4_Tiling, _FaceTexture4Range, _FaceMask.w);
    o_Color = color;
}
