@shader UI/AreaMask
@property _Aspect 1
@property _CenterX 0.5
@property _CenterY 0.5
@property _SizeX 0.1
@property _SizeY 0.1
@property _EdgeX 0.01
@property _BackgroundColor 0 0 0 0.5
@property _MaskColor 1 1 1 0
@property _CircleRadiusFactor 0

#include "UI.glsl"

@fragment
uniform float _Aspect, _CenterX, _CenterY, _SizeX, _SizeY, _EdgeX, _CircleRadiusFactor;
uniform vec4 _BackgroundColor, _MaskColor;

// The window is a rounded rectangle, measured in heights of the rectangle so that its corners stay round. Centre
// and half size are in units of the rectangle; the edge in units of its width.
void main()
{
    vec2 scale = vec2(_Aspect, 1.0);
    vec2 halfSize = vec2(_SizeX, _SizeY) * scale;
    float radius = clamp(_CircleRadiusFactor, 0.0, 1.0) * min(halfSize.x, halfSize.y);
    vec2 away = abs(v_Uv - vec2(_CenterX, _CenterY)) * scale - (halfSize - radius);
    float outside = length(max(away, 0.0)) + min(max(away.x, away.y), 0.0) - radius;
    float edge = max(_EdgeX * _Aspect, 1e-4);
    float dark = smoothstep(0.0, edge, outside);
    o_Color = mix(_MaskColor, _BackgroundColor, dark) * v_Color;
}
