// Ground painted in four layers. The channels of "_Control", laid over the world's x and z, weigh them, and those of
// "_Patterns" give them their grain. The first takes the vertex colour. "_Splat" picks four entries of SLTerrainData.
@shader Forward/SLTerrain
@property _Control white
@property _Patterns gray
@property _Color1 1 1 1
@property _Color2 1 1 1
@property _Color3 1 1 1
@property _Splat 0
// Just after the rest of the opaque scene: what stands on the ground hides much of it, and hidden parts cost nothing to shade.
@queue 2001

@level 300
@pass
#define GLOSSY
#include "SplatGround.glsl"

@level 100
@pass
#include "SplatGround.glsl"
