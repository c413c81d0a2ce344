// A jellyfish: the bell (the upper part of the picture) draws in with _JellyPulse and opens with
// _JellyRelease; the tentacles below trail against _JellyMoveVector and wave with _JellyTime and
// _JellyGlide; _JellyGlow brightens the bell. fragTexCoord2 and fragTangent give the point's place in
// the picture and its mapping to the texture, as for the fish. Plain while _JellyEnabled is 0.
uniform float _JellyEnabled;
uniform vec4 _JellyMoveVector;
uniform float _JellyMoveSpeed;
uniform float _JellyTime;
uniform float _JellyPhase;
uniform float _JellyPulse;
uniform float _JellyRelease;
uniform float _JellyGlide;
uniform float _JellyGlow;
uniform float _InWater;
uniform float _WaterMaskEnable;
uniform vec4 _WaterMaskColor;
uniform float _WaterMaskHeight;

void main()
{
    vec2 local = fragTexCoord2;
    vec2 uv = fragTexCoord;
    float bell = 0.0;
    if (_JellyEnabled > 0.5 && fragTangent.z != fragTangent.x)
    {
        // The bell takes the upper half, fading in across the rim.
        bell = smoothstep(0.42, 0.58, local.y);
        float squeeze = 1.0 + 0.28 * clamp(_JellyPulse, 0.0, 1.0) - 0.1 * clamp(_JellyRelease, 0.0, 1.0);
        float x = 0.5 + (local.x - 0.5) * mix(1.0, squeeze, bell);
        float below = clamp((0.58 - local.y) / 0.58, 0.0, 1.0);
        float trail = below * below;
        float time = _JellyTime + _JellyPhase;
        float wave = sin(time * 3.0 + local.y * 14.0) * (0.02 + 0.05 * clamp(_JellyGlide, 0.0, 1.5));
        x += trail * (wave - _JellyMoveVector.x * 0.12 * clamp(_JellyMoveSpeed, 0.0, 1.0));
        local.x = x;
        if (local.x < 0.0 || local.x > 1.0) discard;
        uv = mix(fragTangent.xy, fragTangent.zw, local);
    }
    vec4 texel = texture(_MainTex, uv);
    applyCutoff(texel.a);
    vec4 colour = texel * fragColor * _Color;
    colour.rgb = min(colour.rgb + bell * 0.45 * clamp(_JellyGlow, 0.0, 1.0) * vec3(1.0, 0.85, 0.95), vec3(1.0));
    if (_WaterMaskEnable > 0.5 && fragWorldPosition.y < _WaterMaskHeight)
        colour.rgb = mix(colour.rgb, _WaterMaskColor.rgb, _WaterMaskColor.a);
    finalColor = colour;
}
