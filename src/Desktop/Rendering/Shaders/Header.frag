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
