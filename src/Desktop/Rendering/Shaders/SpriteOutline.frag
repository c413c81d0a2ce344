// A solid outline around a sprite whose quad was pushed out by the outline width. The width in pixels
// comes in texture coordinate channel 1, the sprite's rectangle in its texture in the tangent. The
// picture is drawn at its own size in the middle of the bigger quad; a transparent pixel within the
// width of an opaque one takes _OutlineColor. Nothing outside the rectangle is ever sampled.
uniform vec4 _OutlineColor;

float alphaAt(vec2 uv, vec4 rect)
{
    if (uv.x < rect.x || uv.y < rect.y || uv.x > rect.z || uv.y > rect.w) return 0.0;
    return texture(_MainTex, uv).a;
}

void main()
{
    vec4 rect = fragTangent;
    float width = fragTexCoord2.x;
    vec2 texel = 1.0 / vec2(textureSize(_MainTex, 0));
    vec2 sizePx = (rect.zw - rect.xy) / texel;
    if (width <= 0.0 || sizePx.x <= 0.0 || sizePx.y <= 0.0)
    {
        vec4 plain = texture(_MainTex, fragTexCoord);
        applyCutoff(plain.a);
        finalColor = plain * fragColor * _Color;
        return;
    }
    // Each corner moved out along its diagonal: every side lies width / sqrt(2) pixels further out.
    vec2 grow = vec2(width * 0.70710678) * 2.0;
    vec2 centre = (rect.xy + rect.zw) * 0.5;
    vec2 uv = centre + (fragTexCoord - centre) * (sizePx + grow) / sizePx;
    float own = alphaAt(uv, rect);
    vec4 inside = uv.x >= rect.x && uv.y >= rect.y && uv.x <= rect.z && uv.y <= rect.w ? texture(_MainTex, uv) : vec4(0.0);
    float near = 0.0;
    for (int ring = 1; ring <= 4; ring++)
    {
        float r = width * float(ring) / 4.0;
        for (int k = 0; k < 12; k++)
        {
            float a = 6.2831853 * float(k) / 12.0;
            near = max(near, alphaAt(uv + vec2(cos(a), sin(a)) * r * texel, rect));
        }
    }
    vec4 outline = vec4(_OutlineColor.rgb, _OutlineColor.a * near);
    vec4 picture = inside * fragColor * _Color;
    // The picture over its outline.
    float alpha = picture.a + outline.a * (1.0 - picture.a);
    vec3 rgb = alpha > 0.0 ? (picture.rgb * picture.a + outline.rgb * outline.a * (1.0 - picture.a)) / alpha : vec3(0.0);
    if (own <= 0.0 && near <= 0.0) discard;
    finalColor = vec4(rgb, alpha);
}
