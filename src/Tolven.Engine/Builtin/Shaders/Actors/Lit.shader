// An actor's body, face and gear. docs/content.md says how to paint for it.
@shader Forward/Lit
@tag RenderType Opaque
@tag RealTimeReflect Opaque
@tag CUSTOMSHADOWMAP Opaque

#include "ActorSurface.glsl"

@pass
@fragment
void main() { o_Color = vec4(ApplyFog(Shade(OwnSurface()), v_Position), 1.0); }

@pass Depth
@fragment
void main() { Painted(); }
