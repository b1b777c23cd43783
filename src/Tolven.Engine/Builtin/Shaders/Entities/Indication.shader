// For a projector: marks a sector, a ring or a rectangle ahead of an actor, and fills it as its time runs out.
// Without a _Duration it is a standing mark, such as an aiming range.
@shader Tolven/Indication
@queue 2501
@property _Color 1 0.3 0.2 1
@property _Circle 1
@property _Angle 360
@property _CircleInnerCircleRadius 0
@property _ProjectorWidth 0
@property _ProjectorHeight 0
@property _Aspect 0
@property _Duration 0
@property _RunTime 0
@property _Pause 0
@blend SrcAlpha OneMinusSrcAlpha Zero One
@depthwrite off
@offset -1 -1

#include "Common.glsl"

uniform vec4 _Color;
uniform float _Circle, _Angle, _CircleInnerCircleRadius, _ProjectorWidth, _ProjectorHeight, _Aspect;
uniform float _Duration, _RunTime, _Pause;
VARYING vec3 v_Uv;

@vertex
void main()
{
    v_Uv = ProjectorUv(WorldPosition());
    gl_Position = ClipPosition();
}

@fragment

// Each shape gives how far a point lies inside its border, and how far along the fill.
vec2 Sector(vec2 point)
{
    float radius = length(point);
    float hole = _ProjectorHeight > 0.0 ? 2.0 * _CircleInnerCircleRadius / _ProjectorHeight : 0.0;
    float inside = min(1.0 - radius, hole > 0.0 ? radius - hole : 1.0);
    if (_Angle < 360.0)
        inside = min(inside, radius * sin(clamp(radians(_Angle) * 0.5 - abs(atan(point.x, point.y)), -1.57, 1.57)));
    return vec2(inside, (radius - hole) / (1.0 - hole));
}

// With an _Aspect the projector is square, and reaches the longer side. Without one it is twice the rectangle's size.
vec2 Rectangle(vec2 point)
{
    vec2 size = _Aspect > 0.0 ? vec2(min(_Aspect, 1.0), min(1.0 / _Aspect, 1.0)) : vec2(1.0, 0.5);
    return vec2(min(size.x * 0.5 - abs(point.x), min(point.y, size.y - point.y)), point.y / size.y);
}

void main()
{
    vec2 point = v_Uv.xy * 2.0 - 1.0;
    vec2 shape = _Circle > 0.5 ? Sector(point) : Rectangle(point);
    float pixel = max(fwidth(shape.x), 1e-5);
    if (!InsideProjector(v_Uv) || shape.x < 0.0)
        discard;

    // The border has a width in the world where the projector's is known, and is never thinner than a few pixels.
    float border = max(_ProjectorWidth > 0.0 ? 0.12 / _ProjectorWidth : 0.0, 2.5 * pixel);
    float progress = _Duration > 0.0 ? ((_Pause > 0.0 ? _Pause : u_Time.x) - _RunTime) / _Duration : 0.0;
    float alpha = shape.y < progress ? mix(0.4, 0.7, smoothstep(progress - 0.2, progress, shape.y)) : mix(0.12, 0.28, shape.y);
    alpha = mix(0.95, alpha, smoothstep(border - pixel, border, shape.x));
    o_Color = vec4(_Color.rgb, _Color.a * alpha * smoothstep(0.0, pixel, shape.x));
}
