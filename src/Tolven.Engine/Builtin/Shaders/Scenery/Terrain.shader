// Ground of one texture, times the vertex colour.
@shader Forward/Terrain
@property _MainTex white
@property _Color 1 1 1 1
@property _Smoothness 0.1
// Just after the rest of the opaque scene: what stands on the ground hides much of it, and hidden parts cost nothing to shade.
@queue 2001

@level 300
@pass
#define GLOSSY
#include "PlainGround.glsl"

@level 100
@pass
#include "PlainGround.glsl"
