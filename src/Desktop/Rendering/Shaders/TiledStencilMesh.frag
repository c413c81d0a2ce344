// A generated floor or wall mesh: its vertex colours times "_MainTex" repeated across it (its UVs
// count tiles, the texture wraps); the stencil comes from the material's integer properties.
void main()
{
    vec4 texel = texture(_MainTex, fragTexCoord);
    finalColor = texel * fragColor * _Color;
}
