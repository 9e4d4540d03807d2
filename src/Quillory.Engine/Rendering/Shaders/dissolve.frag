#version 330

// Dissolves a sprite of an atlas through a noise field. _Level 0 shows all of it, 1 none; the dissolving
// front glows from _EdgeColour1 (inside) to _EdgeColour2 (at the front) over a band _Edges wide.
// Output is premultiplied like every other sprite.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform float _Level;
uniform float _Edges;
uniform int _ReverseDissolve;
uniform vec4 _MainColor;
uniform vec4 _EdgeColour1;
uniform vec4 _EdgeColour2;
uniform vec4 _UsedSpriteRect;
uniform float _NoiseScale;
uniform vec4 _LinearDodgeColor;
uniform float _LinearDodge;

out vec4 finalColor;

float hash(vec2 p)
{
    p = fract(p * vec2(123.34, 456.21));
    p += dot(p, p + 45.32);
    return fract(p.x * p.y);
}

float valueNoise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), u.x),
               mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), u.x), u.y);
}

float fbm(vec2 p)
{
    float v = 0.0;
    float a = 0.5;
    for (int i = 0; i < 4; i++)
    {
        v += a * valueNoise(p);
        p = p * 2.03 + vec2(17.1, 9.2);
        a *= 0.5;
    }
    return v / 0.9375;
}

void main()
{
    vec4 tex = texture(texture0, fragTexCoord);
    vec2 texSize = vec2(textureSize(texture0, 0));
    vec2 rectSize = max(_UsedSpriteRect.zw, vec2(1e-5));
    // Texture coordinates run down from the top row; the sprite rectangle counts up from the bottom.
    vec2 local = (vec2(fragTexCoord.x, 1.0 - fragTexCoord.y) - _UsedSpriteRect.xy) / rectSize;
    vec2 pixels = rectSize * texSize;
    float scale = _NoiseScale > 0.0 ? _NoiseScale : 6.0;
    vec2 p = local * vec2(pixels.x / max(pixels.y, 1.0), 1.0) * scale;

    float n = clamp((fbm(p) - 0.18) / 0.64, 0.0, 1.0);
    if (_ReverseDissolve != 0)
    {
        n = 1.0 - n;
    }

    float edge = max(_Edges, 0.0001);
    float front = _Level * (1.0 + edge) - edge;
    float visible = _Level <= 0.0 ? 1.0 : (_Level >= 1.0 ? 0.0 : smoothstep(front, front + min(0.02, edge), n));
    float inner = smoothstep(front, front + edge, n);

    vec4 tint = fragColor * vec4(_MainColor.rgb * _MainColor.a, _MainColor.a);
    vec4 base = tex * tint;
    base.rgb += _LinearDodgeColor.rgb * _LinearDodge * base.a;

    vec4 edgeColor = mix(_EdgeColour2, _EdgeColour1, inner);
    float glow = _Level > 0.0 ? (1.0 - inner) * edgeColor.a : 0.0;
    vec3 rgb = mix(base.rgb, edgeColor.rgb * base.a, glow);
    finalColor = vec4(rgb, base.a) * visible;
}
