// Puts a mesh into shadow maps and depth textures, whatever its own material does. It draws nothing in the picture.
@shader Forward/Hair_WriteDepth

#include "ActorMesh.glsl"

@pass Depth
@fragment
void main() { Painted(); }
