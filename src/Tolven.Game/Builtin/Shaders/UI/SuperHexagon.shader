@shader UI/SuperHexagon
@property _TimeX 1
@property _Value 2.5
@property _PositionX 0.5
@property _PositionY 0.5
@property _Radius -0.1
@property _BorderSize 1
@property _BorderColor 0.75 0.75 1 1
@property _HexaColor 0 0.5 1 1
@property _AlphaHexa 1
@property _SpotSize 2.5
@property _Progress 0

#include "UI.glsl"

@fragment
uniform float _TimeX, _Value, _PositionX, _PositionY, _Radius, _BorderSize, _AlphaHexa, _SpotSize, _Progress;
uniform vec4 _BorderColor, _HexaColor;

const vec2 Cell = vec2(1.0, 1.7320508);

// The point's offset from the middle of its hexagon, and that middle.
vec4 Hexagon(vec2 p)
{
    vec2 a = mod(p, Cell) - Cell * 0.5;
    vec2 b = mod(p - Cell * 0.5, Cell) - Cell * 0.5;
    vec2 offset = dot(a, a) < dot(b, b) ? a : b;
    return vec4(offset, p - offset);
}

// A grid of hexagons, "_Value" to a unit. A falling "_Progress" (0 to -2) clears it from the outside in; a growing
// "_Radius" opens a hole about the centre.
void main()
{
    float cells = _Value * 4.0;
    vec4 hexagon = Hexagon(v_Uv * cells);
    vec2 p = abs(hexagon.xy);
    float inside = 0.5 - max(dot(p, normalize(Cell)), p.x);
    float border = 1.0 - smoothstep(0.0, 0.04 * _BorderSize, inside);
    float away = distance(hexagon.zw / cells, vec2(_PositionX, _PositionY));
    float shown = clamp(_Progress + 2.0 - away * 2.0, 0.0, 1.0) * step(_Radius, away);
    float shimmer = 0.85 + 0.15 * sin(_TimeX * 3.0 + away * _SpotSize * 6.0);
    vec4 colour = mix(_HexaColor, _BorderColor, border);
    o_Color = vec4(colour.rgb * shimmer, colour.a * _AlphaHexa * shown) * v_Color;
}
