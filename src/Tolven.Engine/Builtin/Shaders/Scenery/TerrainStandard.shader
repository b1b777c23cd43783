// For looking at a painted ground while it is made: its shape alone, in one plain lit material without its layers.
@shader Editor/TerrainStandard
@property _MainTex white
@property _Color 1 1 1 1
@property _Smoothness 0.1
@queue 2001

@pass
#include "PlainGround.glsl"
