// Moving caustic light on a patch of floor. The mesh's coordinates are world units (times the patch's
// scale), so the pattern keeps its size whatever the patch's shape: two layers of a cellular network
// whose cell centres drift with _Time, the brighter where their cells meet, bright lines crossing darker
// hollows. The main texture (a repeating pattern, white where lit) adds a slow shimmer on top.

vec2 hash2(vec2 cell)
{
    vec2 p = vec2(dot(cell, vec2(127.1, 311.7)), dot(cell, vec2(269.5, 183.3)));
    return fract(sin(p) * 43758.5453);
}

// Light of one layer: 1 on the borders between drifting cells, falling off into each cell.
float network(vec2 p, float time)
{
    vec2 cell = floor(p);
    vec2 inner = fract(p);
    float nearest = 8.0;
    float second = 8.0;
    for (int y = -1; y <= 1; y++)
    {
        for (int x = -1; x <= 1; x++)
        {
            vec2 offset = vec2(float(x), float(y));
            vec2 seed = hash2(cell + offset);
            vec2 centre = offset + 0.5 + 0.38 * sin(time * (0.6 + 0.5 * seed) + 6.2831853 * seed);
            float d = length(centre - inner);
            if (d < nearest) { second = nearest; nearest = d; }
            else if (d < second) second = d;
        }
    }
    float edge = second - nearest;
    return pow(1.0 - smoothstep(0.0, 0.28, edge), 2.2);
}

void main()
{
    vec2 uv = fragTexCoord;
    float a = network(uv * 2.0 + vec2(_Time * 0.05, 0.0), _Time);
    float b = network(uv * 3.1 + vec2(0.0, -_Time * 0.07) + 17.0, _Time * 1.3);
    float light = a * 0.6 + b * 0.4 + a * b * 0.8;
    float shimmer = texture(_MainTex, uv + vec2(_Time * 0.03, _Time * 0.02)).a;
    light = clamp(light + shimmer * 0.25 * (0.5 + 0.5 * a), 0.0, 1.0);
    float alpha = light * 0.6 * fragColor.a * _Color.a;
    if (alpha <= 0.002) discard;
    finalColor = vec4(vec3(0.86, 0.97, 1.0) * fragColor.rgb * _Color.rgb, alpha);
}
