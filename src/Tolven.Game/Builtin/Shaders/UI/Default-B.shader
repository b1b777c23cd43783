@shader UI/Default-B

#include "SplitAlpha.glsl"

@fragment
void main() { o_Color = WithAlphaFrom(2); }
