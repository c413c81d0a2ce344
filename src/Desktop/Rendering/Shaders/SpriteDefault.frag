void main()
{
    vec4 texel = texture(_MainTex, fragTexCoord);
    applyCutoff(texel.a);
    finalColor = texel * fragColor * _Color;
}
