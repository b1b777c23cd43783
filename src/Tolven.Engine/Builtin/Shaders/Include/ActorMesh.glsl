// The vertex stage that an actor's surfaces and all its looks share, so that they land on exactly the same depth.
@property _MainTex white
@property _Color 1 1 1 1
@property _Cutoff 0.5

#define CHARACTER
#include "Lighting.glsl"
#include "CloseUpShadow.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Tiling, _Color;
uniform float _Cutoff;

VARYING vec3 v_Position, v_Normal, v_Ambient;
VARYING vec3 v_Modelled, v_ModelledNormal; // before posing, for patterns that must stick to the body
VARYING vec4 v_Color;
VARYING vec2 v_Uv;

#ifndef VERTEX
// The picture's colour here. Where it has a hole, the pixel ends.
vec3 Painted()
{
    vec4 texel = texture(_MainTex, v_Uv) * v_Color;
#if defined(_ALPHATEST_ON) || defined(ALPHA_TEST)
    if (texel.a < _Cutoff)
        discard;
#endif
    return texel.rgb;
}

vec3 Normal() { return normalize(gl_FrontFacing ? v_Normal : -v_Normal); }

vec3 ToEye()
{
    return u_CameraRange.z > 0.5 ? transpose(mat3(u_View))[2] : normalize(u_CameraPosition - v_Position);
}

// 0 where the surface faces the camera, 1 on its outline.
float Edgeness() { return 1.0 - Saturate(dot(Normal(), ToEye())); }

float Lattice(vec3 corner) { return fract(sin(dot(corner, vec3(12.9898, 78.233, 37.719))) * 43758.5453); }

// From 0 to 1, in blots of about one unit.
float Blots(vec3 at)
{
    vec3 cell = floor(at), t = smoothstep(0.0, 1.0, fract(at));
    vec2 step = vec2(0.0, 1.0);
    vec4 near = vec4(Lattice(cell), Lattice(cell + step.yxx), Lattice(cell + step.xyx), Lattice(cell + step.yyx));
    vec4 far = vec4(Lattice(cell + step.xxy), Lattice(cell + step.yxy), Lattice(cell + step.xyy), Lattice(cell + step.yyy));
    vec4 face = mix(near, far, t.z);
    return mix(mix(face.x, face.y, t.x), mix(face.z, face.w, t.x), t.y);
}

// For a look that is added to the body's own pixels.
vec4 Glow(vec3 light) { return vec4(light * (1.0 - FogAmount(v_Position)), 0.0); }
#endif

@vertex
void main()
{
    v_Position = WorldPosition();
    v_Normal = WorldNormal();
    v_Ambient = AmbientLight(v_Normal);
    v_Modelled = a_Position;
    v_ModelledNormal = a_Normal;
    v_Color = a_Color == vec4(0.0) ? vec4(1.0) : a_Color; // a face that is being edited has marks in place of colours
    v_Uv = TILED(a_Uv0, _MainTex);
    gl_Position = WorldToClip(v_Position);
}
@common
