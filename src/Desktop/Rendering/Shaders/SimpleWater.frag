// Sprites shaded as water: _WaterColor (its alpha is the strength) over what lies below world height
// _WaterLevel, blending in over _EdgeSoftness units. With the keyword USE_GLOBAL_WATER and
// _UseGlobalWater 1 the sea's published level, colour and softness are used instead.
uniform vec4 _WaterColor;
uniform float _WaterLevel;
uniform float _EdgeSoftness;
uniform float _UseGlobalWater;
uniform float USE_GLOBAL_WATER;
uniform float _GlobalWaterLevel;
uniform vec4 _GlobalWaterColor;
uniform float _GlobalEdgeSoftness;

void main()
{
    vec4 texel = texture(_MainTex, fragTexCoord);
    applyCutoff(texel.a);
    vec4 colour = texel * fragColor * _Color;
    bool global = USE_GLOBAL_WATER > 0.5 && _UseGlobalWater > 0.5;
    float level = global ? _GlobalWaterLevel : _WaterLevel;
    vec4 water = global ? _GlobalWaterColor : _WaterColor;
    float soft = global ? _GlobalEdgeSoftness : _EdgeSoftness;
    float depth = level - fragWorldPosition.y;
    float below = soft > 0.0 ? clamp(depth / soft, 0.0, 1.0) : (depth > 0.0 ? 1.0 : 0.0);
    colour.rgb = mix(colour.rgb, water.rgb, water.a * below);
    finalColor = colour;
}
