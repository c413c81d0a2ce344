// Up to four layers over the base picture, each masked by its own picture and coloured by one colour,
// an x or y gradient, or a repeating picture; the tint meets the layer by multiply (0), hue (1) or
// colour (2), as the layered merge shader does. "_GlobalUVRect" is where the base sits in its texture
// (the layer pictures are whole textures of their own).
uniform float _ShowMainTex;
uniform vec4 _GlobalUVRect;
uniform vec4 _GlobalMainTexSize;
uniform sampler2D _Layer1MainTex;
uniform sampler2D _Layer2MainTex;
uniform sampler2D _Layer3MainTex;
uniform sampler2D _Layer4MainTex;
uniform sampler2D _Layer1TiledTex;
uniform sampler2D _Layer2TiledTex;
uniform sampler2D _Layer3TiledTex;
uniform sampler2D _Layer4TiledTex;
uniform vec4 _Layer1Color1; uniform vec4 _Layer1Color2;
uniform vec4 _Layer2Color1; uniform vec4 _Layer2Color2;
uniform vec4 _Layer3Color1; uniform vec4 _Layer3Color2;
uniform vec4 _Layer4Color1; uniform vec4 _Layer4Color2;
uniform float _Layer1GradientMode; uniform float _Layer2GradientMode; uniform float _Layer3GradientMode; uniform float _Layer4GradientMode;
uniform float _Layer1ColorBlendMode; uniform float _Layer2ColorBlendMode; uniform float _Layer3ColorBlendMode; uniform float _Layer4ColorBlendMode;
uniform float _Layer1CompositeMode; uniform float _Layer2CompositeMode; uniform float _Layer3CompositeMode; uniform float _Layer4CompositeMode;
uniform float _Layer1Enable; uniform float _Layer2Enable; uniform float _Layer3Enable; uniform float _Layer4Enable;

vec4 layerOver(vec4 result, vec2 local, sampler2D mask, sampler2D tiled, vec4 c1, vec4 c2, float gradient, float blend, float composite, float enable)
{
    if (enable < 0.5) return result;
    vec4 layer = texture(mask, local);
    vec4 tint;
    if (composite > 0.5)
    {
        // A dropped picture repeats across the layer: its tile count is the base's size in tiles, two when unset.
        vec2 tiles = _GlobalMainTexSize.x > 0.0 && _GlobalMainTexSize.y > 0.0 ? _GlobalMainTexSize.xy : vec2(2.0);
        tint = texture(tiled, local * tiles);
    }
    else if (gradient > 1.5) tint = mix(c2, c1, clamp(local.y, 0.0, 1.0));
    else if (gradient > 0.5) tint = mix(c1, c2, clamp(local.x, 0.0, 1.0));
    else tint = c1;
    vec3 rgb;
    if (blend < 0.5) rgb = layer.rgb * tint.rgb;
    else if (blend < 1.5) rgb = setLum(setSat(tint.rgb, sat(layer.rgb)), lum(layer.rgb));
    else rgb = setLum(tint.rgb, lum(layer.rgb));
    float a = layer.a * tint.a;
    float outA = a + result.a * (1.0 - a);
    vec3 outRgb = outA > 0.0 ? (rgb * a + result.rgb * result.a * (1.0 - a)) / outA : vec3(0.0);
    return vec4(outRgb, outA);
}

void main()
{
    vec4 base = texture(_MainTex, fragTexCoord);
    vec2 local = (fragTexCoord - _GlobalUVRect.xy) / max(_GlobalUVRect.zw, vec2(1e-6));
    vec4 result = _ShowMainTex > 0.5 ? base : vec4(0.0);
    result = layerOver(result, local, _Layer1MainTex, _Layer1TiledTex, _Layer1Color1, _Layer1Color2, _Layer1GradientMode, _Layer1ColorBlendMode, _Layer1CompositeMode, _Layer1Enable);
    result = layerOver(result, local, _Layer2MainTex, _Layer2TiledTex, _Layer2Color1, _Layer2Color2, _Layer2GradientMode, _Layer2ColorBlendMode, _Layer2CompositeMode, _Layer2Enable);
    result = layerOver(result, local, _Layer3MainTex, _Layer3TiledTex, _Layer3Color1, _Layer3Color2, _Layer3GradientMode, _Layer3ColorBlendMode, _Layer3CompositeMode, _Layer3Enable);
    result = layerOver(result, local, _Layer4MainTex, _Layer4TiledTex, _Layer4Color1, _Layer4Color2, _Layer4GradientMode, _Layer4ColorBlendMode, _Layer4CompositeMode, _Layer4Enable);
    finalColor = result * fragColor * _Color;
}
