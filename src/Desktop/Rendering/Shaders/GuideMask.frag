// The tutorial's darkened screen: the image colour everywhere but inside a hole. The hole is given in
// fractions of the screen with the origin at the bottom left: _Center its middle, _Size its full width
// and height, _Shape 0 a circle (radius half the width), 1 a rectangle, 2 a rectangle with corners of
// radius _Radius (a fraction of the screen height). The edge fades over about a pixel.
uniform vec4 _Center;
uniform vec4 _Size;
uniform float _Shape;
uniform float _Radius;
// The pass's viewport in pixels (x, y, width, height): where the screen is in the target.
uniform vec4 _ViewportRect;

float boxDistance(vec2 d, vec2 halfSize, float radius)
{
    vec2 q = abs(d) - halfSize + vec2(radius);
    return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
}

void main()
{
    vec4 texel = texture(_MainTex, fragTexCoord);
    applyCutoff(texel.a);
    vec4 colour = texel * fragColor * _Color;
    vec2 screen = max(_ViewportRect.zw, vec2(1.0));
    vec2 d = gl_FragCoord.xy - _ViewportRect.xy - _Center.xy * screen;
    vec2 halfSize = _Size.xy * screen * 0.5;
    float dist;
    if (_Shape < 0.5) dist = length(d) - halfSize.x;
    else if (_Shape < 1.5) dist = boxDistance(d, halfSize, 0.0);
    else dist = boxDistance(d, halfSize, clamp(_Radius * screen.y, 0.0, min(halfSize.x, halfSize.y)));
    // Negative inside the hole: clear there, the mask colour a pixel beyond the edge.
    colour.a *= clamp(dist + 0.5, 0.0, 1.0);
    finalColor = colour;
}
