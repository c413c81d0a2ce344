// The liquid inside a vessel: the picture shown only up to _WaterDisplayHeight, a fraction 0..1 of the
// sprite's own height measured from its bottom edge. _LiquidUVRect is the sprite's rectangle in its
// texture (min u, min v, max u, max v), so a picture packed in an atlas page fills the same way.
uniform float _WaterDisplayHeight;
uniform vec4 _LiquidUVRect;

void main()
{
    vec4 rect = _LiquidUVRect;
    float height = rect.w > rect.y ? (fragTexCoord.y - rect.y) / (rect.w - rect.y) : fragTexCoord.y;
    if (height > _WaterDisplayHeight) discard;
    vec4 texel = texture(_MainTex, fragTexCoord);
    applyCutoff(texel.a);
    finalColor = texel * fragColor * _Color;
}
