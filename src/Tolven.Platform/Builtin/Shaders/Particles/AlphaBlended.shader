@shader Particles/AlphaBlended
@blend SrcAlpha OneMinusSrcAlpha One OneMinusSrcAlpha

#include "Particle.glsl"
