// The opaque picture behind a transparent surface. It is there while the water grab or the low grab is on.
@global _HDRParams 1

uniform sampler2D _grabLastTexture;
uniform float _HDRParams;

vec3 Grabbed(vec2 screenUv) { return texture(_grabLastTexture, screenUv).rgb / _HDRParams; }
