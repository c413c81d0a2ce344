uniform vec4 _Color1;
uniform vec4 _Color2;
uniform float _Min;
uniform float _Max;
// 1: gradient along y; 0: along x (one colour when both colours are equal).
uniform float _GradientMode;

void main()
{
    vec4 texel = texture(_MainTex, fragTexCoord);
    applyCutoff(texel.a);
    float along = _GradientMode > 0.5 ? fragTexCoord.y : fragTexCoord.x;
    float span = max(_Max - _Min, 1e-6);
    vec4 tint = mix(_Color1, _Color2, clamp((along - _Min) / span, 0.0, 1.0));
    finalColor = texel * fragColor * _Color * tint;
}
