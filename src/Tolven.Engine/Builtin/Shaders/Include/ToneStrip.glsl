// The tone-mapping strip holds colours up to four times white, with the finest steps in the darks.
vec3 ToStrip(vec3 color) { return min(1.25 * color / (color + 1.0), 1.0); }
vec3 FromStrip(vec3 place) { return place / (1.25 - place); }
