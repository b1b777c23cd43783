@shader UI/Emoji
@property _CommonTex white
@property _EmojiTex white
@property _FrameSpeed 3
@property _uwidth 0
@property _vwidth 0
@property _umax 0
@property _ulimit 0
@property _uwidth2 0
@property _vwidth2 0
@property _umax2 0
@property _ulimit2 0

#include "UI.glsl"

@fragment
uniform sampler2D _CommonTex;
uniform sampler2D _EmojiTex;
uniform float _FrameSpeed;
uniform float _uwidth, _vwidth, _umax, _ulimit;
uniform float _uwidth2, _vwidth2, _umax2, _ulimit2;

// A picture's frames lie side by side from its first; past the limit they carry on one row lower.
vec2 Frame(vec2 uv, float frames, float width, float height, float rowLength, float limit)
{
    float frame = mod(floor(u_Time.w * _FrameSpeed), max(frames, 1.0));
    uv.x += frame * width;
    if (rowLength > 0.0 && uv.x > limit)
    {
        float rows = floor(uv.x / rowLength);
        uv.x -= rows * rowLength;
        uv.y -= rows * height;
    }
    return uv;
}

// Glyphs have u below 1. A picture's u holds its frame count plus one and half its own u; a v of 2 or more picks the
// set's own texture, below 2 the common one.
void main()
{
    vec2 uv = v_Uv;
    if (uv.x < 1.0)
    {
        o_Color = Tinted(texture(_MainTex, uv));
        return;
    }
    float frames = floor(uv.x) - 1.0;
    vec2 picture = vec2(fract(uv.x) * 2.0, uv.y);
    if (picture.y >= 2.0)
    {
        picture = Frame(picture - vec2(0.0, 2.0), frames, _uwidth, _vwidth, _umax, _ulimit);
        o_Color = Tinted(texture(_EmojiTex, picture));
    }
    else if (_uwidth2 > 0.0)
        o_Color = Tinted(texture(_CommonTex, Frame(picture, frames, _uwidth2, _vwidth2, _umax2, _ulimit2)));
    else
        o_Color = Tinted(texture(_CommonTex, Frame(picture, frames, _uwidth, _vwidth, _umax, _ulimit)));
}
