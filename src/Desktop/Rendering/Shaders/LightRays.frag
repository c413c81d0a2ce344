// Light rays falling through water, over the quad of the picture they are drawn on. fragTexCoord2 is the
// point's place in that quad (0 … 1 from its lower left). _RayCount rays of _RayWidth (a share of the
// quad's width) lean by _RayAngle degrees from the vertical, their edges softened by _RaySoftness; they
// sway together by _SwayAmount at _SwaySpeed, and noise of _NoiseScale flows down them at _FlowSpeed,
// dimming them by up to _NoiseIntensity. They fade in over _FadeTop of the height from the top and out
// towards _FadeBottom, the higher _FadePower the later they fall. _RayColor is their colour; its alpha their
// strength, the cover of a ray's core where nothing fades being twice that.
uniform vec4 _RayColor;
uniform float _RayCount;
uniform float _RayWidth;
uniform float _RayAngle;
uniform float _RaySoftness;
uniform float _SwaySpeed;
uniform float _SwayAmount;
uniform float _FlowSpeed;
uniform float _FadeTop;
uniform float _FadeBottom;
uniform float _FadePower;
uniform float _NoiseScale;
uniform float _NoiseIntensity;

float hash1(float n) { return fract(sin(n * 12.9898) * 43758.5453); }

float hash21(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

float valueNoise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(hash21(i), hash21(i + vec2(1.0, 0.0)), u.x), mix(hash21(i + vec2(0.0, 1.0)), hash21(i + vec2(1.0, 1.0)), u.x), u.y);
}

void main()
{
    vec2 local = fragTexCoord2;
    // The quad's width over its height, from how fast world and quad coordinates change across the screen,
    // so the rays lean by the angle as seen however the picture is stretched.
    vec2 world = fwidth(fragWorldPosition.xy);
    vec2 span = max(fwidth(local), vec2(1e-6));
    float aspect = world.y > 0.0 ? (world.x / span.x) / max(world.y / span.y, 1e-6) : 1.0;
    aspect = clamp(aspect, 0.05, 20.0);

    float slope = tan(radians(clamp(_RayAngle, -80.0, 80.0)));
    float below = 1.0 - local.y;
    // Across the rays: constant along each one (x where the ray leaves the top edge), in heights.
    float across = local.x * aspect - below * slope;
    // Swaying, the rays turn about where they enter: their lower ends move furthest.
    across += _SwayAmount * aspect * below * sin(_Time * _SwaySpeed * 6.2831853);
    float first = min(0.0, -slope);
    float s = (across - first) / (aspect + abs(slope));

    float count = max(_RayCount, 1.0);
    float cell = s * count;
    // Each ray a little off its slot, wider or narrower, brighter or dimmer; a ray may reach into the
    // slots beside its own, so each point takes the brightest of its slot's ray and its neighbours'.
    float band = 0.0;
    float lit = floor(cell);
    for (int k = -1; k <= 1; k++)
    {
        float index = floor(cell) + float(k);
        float centre = index + 0.5 + (hash1(index + 3.0) - 0.5) * 0.3;
        float halfWidth = 0.5 * max(_RayWidth, 0.0) * count * (0.75 + 0.5 * hash1(index + 11.0));
        float dist = abs(cell - centre);
        float soft = max(_RaySoftness, 0.0) * halfWidth + 0.002;
        float ray = 1.0 - smoothstep(halfWidth - soft, halfWidth + soft, dist);
        ray *= 0.75 + 0.25 * (1.0 - clamp(dist / max(halfWidth, 1e-4), 0.0, 1.0));
        ray *= 0.8 + 0.2 * hash1(index + 29.0);
        if (ray > band) { band = ray; lit = index; }
    }

    float flow = valueNoise(vec2(lit * 3.7 + (cell - lit) * 2.0, (local.y + _Time * _FlowSpeed) * max(_NoiseScale, 0.0)));
    float noise = 1.0 - clamp(_NoiseIntensity, 0.0, 1.0) * flow;

    float fromTop = below;
    float top = _FadeTop > 0.0 ? smoothstep(0.0, _FadeTop, fromTop) : 1.0;
    float fall = clamp((fromTop - _FadeTop) / max(_FadeBottom - _FadeTop, 1e-4), 0.0, 1.0);
    float vertical = top * (1.0 - pow(fall, max(_FadePower, 0.01)));

    float alpha = clamp(2.0 * clamp(_RayColor.a, 0.0, 1.0) * band, 0.0, 1.0) * noise * vertical * fragColor.a * _Color.a;
    if (alpha <= 0.002) discard;
    finalColor = vec4(_RayColor.rgb * fragColor.rgb * _Color.rgb, alpha);
}
