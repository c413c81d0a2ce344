// A repeating picture over a mesh: the mesh's coordinates are tiled by _MainTex_ST.xy and shifted by
// _MainTex_ST.zw (the offset the component moves each frame); the texture repeats, so the pattern scrolls.
uniform vec4 _MainTex_ST;

void main()
{
    vec4 texel = texture(_MainTex, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw);
    applyCutoff(texel.a);
    finalColor = texel * fragColor * _Color;
}
