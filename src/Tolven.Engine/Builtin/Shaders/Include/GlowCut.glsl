// Keeps what is bright enough to glow, at full scale.
@global _blurThresholdAdd 1

uniform float threshold, _blurThresholdAdd;
uniform vec3 thresholdColor;

vec4 CutGlow(vec4 scene) { return vec4(max(scene.rgb / _HDRParams - threshold * _blurThresholdAdd, 0.0) * thresholdColor, 1.0); }
