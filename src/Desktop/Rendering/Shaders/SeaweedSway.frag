// Seaweed bending in the water: each row of the picture is shifted sideways by a sine of time and of
// its height, growing from nothing at the bottom edge (which stays put) to _SwayAmount of the
// picture's width at the top. _SwayUVRect is the sprite's rectangle in its texture (min u, min v, max u, max v).
uniform float _SwaySpeed;
uniform float _SwayAmount;
uniform float _SwayFrequency;
uniform vec4 _SwayUVRect;

void main()
{
    vec4 rect = _SwayUVRect;
    float height = rect.w > rect.y ? clamp((fragTexCoord.y - rect.y) / (rect.w - rect.y), 0.0, 1.0) : 0.0;
    float shift = _SwayAmount * height * sin(_Time * _SwaySpeed + height * _SwayFrequency * 6.2831853);
    vec2 uv = vec2(fragTexCoord.x - shift * (rect.z - rect.x), fragTexCoord.y);
    if (rect.z > rect.x && (uv.x < rect.x || uv.x > rect.z)) discard;
    vec4 texel = texture(_MainTex, uv);
    applyCutoff(texel.a);
    finalColor = texel * fragColor * _Color;
}
