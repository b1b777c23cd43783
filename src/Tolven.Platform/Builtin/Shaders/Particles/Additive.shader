@shader Particles/Additive
@blend SrcAlpha One One One

#include "Particle.glsl"
