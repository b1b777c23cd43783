// For atlases whose transparency is one colour channel of a second texture. The including file adds the fragment stage.
@property _AlphaTex white

#include "UI.glsl"

@common
uniform sampler2D _AlphaTex;

#ifndef VERTEX
vec4 WithAlphaFrom(int channel)
{
    return Tinted(vec4(texture(_MainTex, v_Uv).rgb, texture(_AlphaTex, v_Uv)[channel]));
}

vec4 Grayed(vec4 color) { return vec4(vec3(Luminance(color.rgb)), color.a); }
#endif
