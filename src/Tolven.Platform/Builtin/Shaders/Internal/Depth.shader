// Draws shadow maps and depth textures for shaders that have no "Depth" pass of their own.
@shader Tolven/Internal/Depth
@property _MainTex white
@property _Cutoff 0.5

#include "Common.glsl"

uniform sampler2D _MainTex;
uniform vec4 _MainTex_Tiling;
uniform float _Cutoff;
VARYING vec2 v_Uv;
VARYING vec3 v_Normal;

@vertex
void main()
{
    v_Uv = TILED(a_Uv0, _MainTex);
    v_Normal = WorldNormal();
    gl_Position = ClipPosition();
}

@fragment
void main()
{
#ifdef WITH_HOLES
    if (texture(_MainTex, v_Uv).a < _Cutoff)
        discard;
#endif
#ifdef WITH_NORMALS
    o_Color = vec4(normalize(v_Normal) * 0.5 + 0.5, 1.0);
#endif
}

@pass Solid

@pass Cutout
#define WITH_HOLES

@pass SolidNormals
#define WITH_NORMALS

@pass CutoutNormals
#define WITH_HOLES
#define WITH_NORMALS
