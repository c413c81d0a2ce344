// Only the stencil matters; the colour buffer is masked off while this runs.
void main()
{
    vec4 texel = texture(_MainTex, fragTexCoord);
    if (texel.a <= max(_AlphaCutoff, 0.0)) discard;
    finalColor = vec4(1.0);
}
