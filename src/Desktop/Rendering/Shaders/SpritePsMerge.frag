// One layer of a layered picture: tinted, then laid over the result of the layers below ("_BlendTex").
uniform vec4 _Color1;
uniform vec4 _Color2;
// 0: no colour data (untinted); 1: one colour or a gradient along x; 2: a gradient along y.
uniform float _GradientMode;
uniform float _Min;
uniform float _Max;
// 0: multiply; 1: hue blend (hue of the tint, saturation and lightness of the layer); 2: colour blend (hue and saturation of the tint).
uniform float _ColorBlendMode;
uniform float _UseBlendTex;
uniform sampler2D _BlendTex;

void main()
{
    vec4 layer = texture(_MainTex, fragTexCoord) * fragColor * _Color;
    applyCutoff(layer.a);
    if (_GradientMode > 0.5)
    {
        float along = _GradientMode > 1.5 ? fragTexCoord.y : fragTexCoord.x;
        float span = max(_Max - _Min, 1e-6);
        vec4 tint = mix(_Color1, _Color2, clamp((along - _Min) / span, 0.0, 1.0));
        vec3 rgb;
        if (_ColorBlendMode < 0.5) rgb = layer.rgb * tint.rgb;
        else if (_ColorBlendMode < 1.5) rgb = setLum(setSat(tint.rgb, sat(layer.rgb)), lum(layer.rgb));
        else rgb = setLum(tint.rgb, lum(layer.rgb));
        layer = vec4(rgb, layer.a * tint.a);
    }
    if (_UseBlendTex > 0.5)
    {
        vec4 below = texture(_BlendTex, fragTexCoord);
        float a = layer.a + below.a * (1.0 - layer.a);
        vec3 rgb = a > 0.0 ? (layer.rgb * layer.a + below.rgb * below.a * (1.0 - layer.a)) / a : vec3(0.0);
        layer = vec4(rgb, a);
    }
    finalColor = layer;
}
