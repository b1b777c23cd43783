// A sheet of paper on a canvas that can roll up along a line, showing "_BackTex" on its back, and cut its transparent
// pixels away outside an area. The paper graphics feed it; the grid's texture coordinates are the point's place in
// the rect, from 0 to 1.
@shader UI/Paper
@queue transparent
@property _MainTex white
@property _BackTex white
@property _Color 1 1 1 1
@property _MeshColor 1 1 1 1
@property _RollStartLine 0.5 0.5 1 0
@property _RollEndLine 1 0 0 0
@property _RollRadius 100
@property _RollRadians 0
@property _RollDistance 0
@property _RectWidth 100
@property _RectHeight 100
@property _PaperScale 1
@property _CircleOffset 0
@property _AlphaThreshold 0
@property _IgnoreAlphaArea 0 0 0 0
@property _SrcColorBlend 5
@property _DstColorBlend 10
@property _ZWrite 0
@blend [_SrcColorBlend] [_DstColorBlend] One OneMinusSrcAlpha
@depthwrite [_ZWrite]
@cull off

#include "Common.glsl"

uniform sampler2D _MainTex;
uniform sampler2D _BackTex;
uniform vec4 _Color;
uniform vec4 _MeshColor;
uniform vec4 _RollStartLine; // a point of the line in the rect's 0..1, then the direction that rolls
uniform vec4 _RollEndLine;   // direction (cos, -sin) and place (r sin, -r (1 - cos)) where the roll ends
uniform float _RollRadius;
uniform float _RollRadians;
uniform float _RollDistance;
uniform float _RectWidth;
uniform float _RectHeight;
uniform float _PaperScale;  // canvas units to a unit of the rect
uniform float _CircleOffset;
uniform float _AlphaThreshold;
uniform vec4 _IgnoreAlphaArea;
uniform float _Cutoff;
VARYING vec2 v_Uv;
VARYING vec4 v_Color;
VARYING float v_Shade;

@vertex
void main()
{
    v_Uv = a_Uv0.xy;
    v_Color = a_Color * _Color * _MeshColor;
    vec2 size = vec2(_RectWidth, _RectHeight);
    vec2 along = normalize(_RollStartLine.zw);
    // How far past the start line the point lies, in units of the rect.
    float s = dot((a_Uv0.xy - _RollStartLine.xy) * size, along);
    vec2 bent = vec2(s, 0.0);
    float shade = 1.0;
    if (s > 0.0 && _RollRadians > 0.0)
    {
        float r = max(_RollRadius, 0.001);
        if (s < _RollDistance)
        {
            float a = s / r;
            bent = vec2(r * sin(a), -r * (1.0 - cos(a)));
            shade = 0.55 + 0.45 * abs(cos(a));
        }
        else
        {
            bent = _RollEndLine.zw + _RollEndLine.xy * (s - _RollDistance);
            shade = 0.55 + 0.45 * abs(_RollEndLine.x);
        }
        bent.y -= _CircleOffset * r * (1.0 - cos(min(s / r, _RollRadians)));
    }
    v_Shade = shade;
    vec3 moved = a_Position;
    moved.xy += along * (bent.x - s) * _PaperScale;
    moved.z += bent.y * _PaperScale;
    gl_Position = WorldToClip((ObjectToWorld() * vec4(moved, 1.0)).xyz);
}

@fragment
void main()
{
    vec4 texel = gl_FrontFacing ? texture(_MainTex, v_Uv) : texture(_BackTex, vec2(1.0 - v_Uv.x, v_Uv.y));
    bool kept = all(greaterThanEqual(v_Uv, _IgnoreAlphaArea.xy)) && all(lessThanEqual(v_Uv, _IgnoreAlphaArea.zw));
    if (texel.a < _Cutoff || (!kept && texel.a < _AlphaThreshold))
        discard;
    o_Color = vec4(texel.rgb * v_Shade, texel.a) * v_Color;
}
