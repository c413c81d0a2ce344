// Things lying in a pool: the picture, tinted below a world height by the water colour (its alpha is
// the tint's strength) while the mask is on. Skeleton and sprite pictures alike, since roles float too.
uniform float _WaterMaskEnable;
uniform vec4 _WaterMaskColor;
uniform float _WaterMaskHeight;

void main()
{
    vec4 texel = texture(_MainTex, fragTexCoord);
    applyCutoff(texel.a);
    vec4 colour = texel * fragColor * _Color;
    if (_WaterMaskEnable > 0.5 && fragWorldPosition.y < _WaterMaskHeight)
        colour.rgb = mix(colour.rgb, _WaterMaskColor.rgb, _WaterMaskColor.a);
    finalColor = colour;
}
