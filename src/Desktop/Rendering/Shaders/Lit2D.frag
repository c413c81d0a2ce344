// Lit sprites: texture x tint x the sum of the pass's lights. Global lights add everywhere (summed on
// the CPU into _LightAmbient); a point light adds fully at its position and fades linearly to 0 at its
// radius. A pass without enabled lights (_LightCount 0) draws unlit. The water mask tints what lies
// below a world height, so one material serves lit rooms and pools.
uniform float _LightCount;
uniform vec4 _LightAmbient;
uniform float _PointCount;
uniform vec4 _PointColor[16];
uniform vec4 _PointData[16];
uniform float _WaterMaskEnable;
uniform vec4 _WaterMaskColor;
uniform float _WaterMaskHeight;

void main()
{
    vec4 texel = texture(_MainTex, fragTexCoord);
    applyCutoff(texel.a);
    vec4 colour = texel * fragColor * _Color;
    if (_LightCount > 0.5)
    {
        vec3 light = _LightAmbient.rgb;
        for (int i = 0; i < 16; i++)
        {
            if (float(i) >= _PointCount) break;
            vec4 data = _PointData[i];
            float falloff = data.z > 0.0 ? max(0.0, 1.0 - distance(fragWorldPosition.xy, data.xy) / data.z) : 0.0;
            light += _PointColor[i].rgb * falloff;
        }
        colour.rgb *= light;
    }
    if (_WaterMaskEnable > 0.5 && fragWorldPosition.y < _WaterMaskHeight)
        colour.rgb = mix(colour.rgb, _WaterMaskColor.rgb, _WaterMaskColor.a);
    finalColor = colour;
}
