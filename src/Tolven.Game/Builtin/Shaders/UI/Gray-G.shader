@shader UI/Default-G (Gray)

#include "SplitAlpha.glsl"

@fragment
void main() { o_Color = Grayed(WithAlphaFrom(1)); }
