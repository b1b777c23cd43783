@shader UI/Default-G

#include "SplitAlpha.glsl"

@fragment
void main() { o_Color = WithAlphaFrom(1); }
