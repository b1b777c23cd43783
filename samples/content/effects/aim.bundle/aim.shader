// For a projector: the marks of the aiming stick. _Shape is 0 for the range, then as the stick numbers its shapes.
// The projector is centred on the caster, so the shapes that point somewhere use only its front half.
@shader Sample/Aim
@queue 2501
@property _Shape 0
@property _Color 1 1 1 1
@property _Color2 0.45 0.8 1 1
@property _Angle 360
@property _LowerLineFactor 0.5
@blend SrcAlpha OneMinusSrcAlpha Zero One
@depthwrite off
@offset -1 -1

#include "Common.glsl"

uniform vec4 _Color, _Color2;
uniform float _Shape, _Angle, _LowerLineFactor;
VARYING vec3 v_Uv;

@vertex
void main()
{
    v_Uv = ProjectorUv(WorldPosition());
    gl_Position = ClipPosition();
}

@fragment

// How many pixels a point lies from the line on which a value is 0.
float Pixels(float value) { return value / max(length(vec2(dFdx(value), dFdy(value))), 1e-6); }

float Fan(vec2 point)
{
    float halfAngle = radians(_Angle) * 0.5;
    float side = Pixels(dot(vec2(abs(point.x), point.y), vec2(-cos(halfAngle), sin(halfAngle))));
    return min(Pixels(1.0 - length(point)), _Angle < 360.0 ? side : 1e6);
}

float Lane(vec2 point, float halfWidth, float start, float end)
{
    return min(min(Pixels(halfWidth - point.x), Pixels(halfWidth + point.x)), min(Pixels(point.y - start), Pixels(end - point.y)));
}

float Inside(vec2 point)
{
    if (_Shape < 2.5)
        return Fan(point);
    if (_Shape < 4.5)
        return Lane(point, _Shape < 3.5 ? 1.0 : mix(_LowerLineFactor, 1.0, point.y), 0.0, 1.0);
    return max(Lane(point, 0.16, 0.12, 0.8), Lane(point, (1.0 - point.y) * 1.4, 0.68, 1.1));
}

void main()
{
    vec2 point = v_Uv.xy * 2.0 - 1.0;
    float inside = Inside(point);
    if (!InsideProjector(v_Uv) || inside < 0.0)
        discard;

    float outwards = _Shape < 2.5 ? length(point) : point.y;
    float fill = _Shape < 0.5 ? 0.25 * smoothstep(0.85, 1.0, outwards) : mix(0.25, 0.6, outwards);
    float rim = 1.0 - smoothstep(2.0, 3.5, inside);
    vec3 color = _Color.rgb * mix(max(_Color2.rgb, vec3(1.0 - _Color.g)), vec3(1.0), rim);
    o_Color = vec4(color, _Color.a * mix(fill, 0.95, rim) * min(inside, 1.0));
}
