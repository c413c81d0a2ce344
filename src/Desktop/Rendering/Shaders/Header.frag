#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
in vec2 fragTexCoord2;
in vec4 fragTangent;
in vec3 fragWorldPosition;

out vec4 finalColor;

uniform sampler2D _MainTex;
// Seconds of game time of the pass, for effects that move.
uniform float _Time;
uniform vec4 _Color;
// Above zero: fragments whose texture alpha is at or below it are dropped (sprite masks write only where opaque).
uniform float _AlphaCutoff;

void applyCutoff(float textureAlpha)
{
    if (_AlphaCutoff > 0.0 && textureAlpha <= _AlphaCutoff) discard;
}

// Blend helpers of the layered pictures (lightness, saturation and their setters, kept inside 0 … 1).
float lum(vec3 c) { return dot(c, vec3(0.3, 0.59, 0.11)); }

vec3 clipColor(vec3 c)
{
    float l = lum(c);
    float n = min(min(c.r, c.g), c.b);
    float x = max(max(c.r, c.g), c.b);
    if (n < 0.0) c = l + (c - l) * l / max(l - n, 1e-6);
    if (x > 1.0) c = l + (c - l) * (1.0 - l) / max(x - l, 1e-6);
    return c;
}

vec3 setLum(vec3 c, float l) { return clipColor(c + (l - lum(c))); }

float sat(vec3 c) { return max(max(c.r, c.g), c.b) - min(min(c.r, c.g), c.b); }

vec3 setSat(vec3 c, float s)
{
    float lo = min(min(c.r, c.g), c.b);
    float hi = max(max(c.r, c.g), c.b);
    if (hi - lo <= 1e-6) return vec3(0.0);
    return (c - lo) * s / (hi - lo);
}
