#version 330

// Draws a coloured outline _OutlineSize texels wide around the opaque parts of a sprite, behind the sprite.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float _OutlineSize;
uniform vec4 _OutlineColor;
uniform vec4 _UsedSpriteRect;

out vec4 finalColor;

void main()
{
    vec2 texel = 1.0 / vec2(textureSize(texture0, 0));
    // Keep the samples inside the sprite's own region so neighbours in an atlas never leak in.
    vec2 lo = vec2(_UsedSpriteRect.x, 1.0 - _UsedSpriteRect.y - _UsedSpriteRect.w) + texel * 0.5;
    vec2 hi = vec2(_UsedSpriteRect.x + _UsedSpriteRect.z, 1.0 - _UsedSpriteRect.y) - texel * 0.5;

    vec4 tex = texture(texture0, fragTexCoord);
    float around = 0.0;
    // A size of 0 is no outline at all, not the sprite's own soft edge drawn again.
    for (int i = 0; i < 12 && _OutlineSize > 0.0; i++)
    {
        float angle = float(i) * 0.5235988;
        vec2 offset = vec2(cos(angle), sin(angle)) * _OutlineSize * texel;
        vec2 uv = fragTexCoord + offset;
        float inside = step(lo.x, uv.x) * step(uv.x, hi.x) * step(lo.y, uv.y) * step(uv.y, hi.y);
        around = max(around, texture(texture0, clamp(uv, lo, hi)).a * inside);
    }

    vec4 base = tex * fragColor;
    vec4 outline = vec4(_OutlineColor.rgb * _OutlineColor.a, _OutlineColor.a) * around * fragColor.a;
    finalColor = base + outline * (1.0 - base.a);
}
