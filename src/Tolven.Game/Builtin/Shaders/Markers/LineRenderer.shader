@shader Custom/LineRenderer
@queue transparent
@property _MainTex white
@property _Color 1 1 1 1
@property _BorderSize 0 0 1 1
@property _ColorBorder 1 1 1 1
@property _ColorContent 1 1 1 1
@blend SrcAlpha OneMinusSrcAlpha
@depthwrite off
@cull off

// Ground marks: an area with a border, a tiled cell picture, or a plain coloured line.
#include "Common.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Tiling, _Color, _BorderSize, _ColorBorder, _ColorContent;
VARYING vec2 v_Uv;
VARYING vec2 v_Tiled;
VARYING vec4 v_Color;

@vertex
void main()
{
    v_Uv = a_Uv0.xy;
    v_Tiled = TILED(a_Uv0, _MainTex);
    v_Color = a_Color * _Color;
    gl_Position = ClipPosition();
}

@fragment
void main()
{
    // "_BorderSize" is the border's width in texture coordinates, on each side.
    vec2 edge = min(v_Uv, 1.0 - v_Uv);
    bool border = edge.x < _BorderSize.x || edge.y < _BorderSize.y;
    o_Color = texture(_MainTex, v_Tiled) * v_Color * (border ? _ColorBorder : _ColorContent);
}
