@shader UI/Default-R (Gray)

#include "SplitAlpha.glsl"

@fragment
void main() { o_Color = Grayed(WithAlphaFrom(0)); }
