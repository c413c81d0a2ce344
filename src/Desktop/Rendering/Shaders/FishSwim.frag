// A fish swimming: a sideways wave runs along the body toward the tail and grows there, so the tail
// beats while the head stays still. The picture is drawn facing right, its tail at the left end.
// fragTexCoord2 is the point's place in the picture (0..1 from its lower left) and fragTangent maps it to
// the texture (u at the left and lower edges, then at the right and upper edges), so the lookups can be
// moved in the fragment stage. _SwimTime + _SwimPhase runs the wave, _SwimSpeed (0..1) makes it faster
// and wider, _SwimDirection mirrors its bend; while _SwimEnabled is 0 the plain picture shows.
uniform float _SwimEnabled;
uniform float _SwimDirection;
uniform vec4 _SwimDirectionXY;
uniform float _SwimSpeed;
uniform float _SwimTime;
uniform float _SwimPhase;
uniform float _InWater;
uniform float _WaterMaskEnable;
uniform vec4 _WaterMaskColor;
uniform float _WaterMaskHeight;

void main()
{
    vec2 local = fragTexCoord2;
    vec2 uv = fragTexCoord;
    if (_SwimEnabled > 0.5 && fragTangent.z != fragTangent.x)
    {
        float speed = clamp(_SwimSpeed, 0.0, 1.0);
        // Nothing moves ahead of the gills (the front 40 %); the bend grows with the square of the way to the tail.
        float toTail = clamp((0.6 - local.x) / 0.6, 0.0, 1.0);
        float weight = toTail * toTail;
        float time = _SwimTime + _SwimPhase;
        float amplitude = (0.035 + 0.05 * speed) * weight;
        float beat = 5.0 + 7.0 * speed;
        float bend = (_SwimDirection < 0.0 ? -1.0 : 1.0) * amplitude * sin(time * beat - local.x * 6.2831853);
        local.y -= bend;
        if (local.y < 0.0 || local.y > 1.0) discard;
        uv = mix(fragTangent.xy, fragTangent.zw, local);
    }
    vec4 texel = texture(_MainTex, uv);
    applyCutoff(texel.a);
    vec4 colour = texel * fragColor * _Color;
    if (_WaterMaskEnable > 0.5 && fragWorldPosition.y < _WaterMaskHeight)
        colour.rgb = mix(colour.rgb, _WaterMaskColor.rgb, _WaterMaskColor.a);
    finalColor = colour;
}
