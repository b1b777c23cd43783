// Ground of one texture, times the vertex colour.
@shader Forward/Terrain
@property _MainTex white
@property _Color 1 1 1 1
@property _Smoothness 0.1

@level 300
@pass
#define GLOSSY
#include "PlainGround.glsl"

@level 100
@pass
#include "PlainGround.glsl"
