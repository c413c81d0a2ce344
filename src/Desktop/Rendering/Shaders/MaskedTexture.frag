uniform sampler2D _MaskTex;

void main()
{
    vec4 texel = texture(_MainTex, fragTexCoord);
    applyCutoff(texel.a);
    vec4 color = texel * fragColor * _Color;
    color.a *= texture(_MaskTex, fragTexCoord).a;
    finalColor = color;
}
