@shader UI/Default-R

#include "SplitAlpha.glsl"

@fragment
void main() { o_Color = WithAlphaFrom(0); }
