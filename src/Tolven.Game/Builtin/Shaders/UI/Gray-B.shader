@shader UI/Default-B (Gray)

#include "SplitAlpha.glsl"

@fragment
void main() { o_Color = Grayed(WithAlphaFrom(2)); }
