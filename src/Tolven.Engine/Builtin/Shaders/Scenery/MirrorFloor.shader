// A polished floor that shows what its planar mirror renders into "_ReflectTex" over its own vertex colour, which no
// light changes: it suits small stages that stand wherever a window needs them.
@shader Tolven/MirrorFloor
@property _Color 1 1 1 1
@property _Reflectivity 0.55
@global _ReflectTex clear

#include "Common.glsl"

uniform vec4 _Color;
uniform float _Reflectivity;
VARYING vec3 v_Position;
VARYING vec4 v_Color;

@vertex
void main()
{
    v_Position = WorldPosition();
    v_Color = a_Color * _Color;
    gl_Position = WorldToClip(v_Position);
}

@fragment
uniform sampler2D _ReflectTex;

void main()
{
    vec3 floorColor = v_Color.rgb;
    vec4 mirrored = texture(_ReflectTex, ScreenUv());
    vec3 color = mix(floorColor, mirrored.rgb, _Reflectivity * mirrored.a);
    o_Color = vec4(color, 1.0);
}
