// The moving crest along a water level, on a quad _WaveHeight tall: a sine of world x and time
// (_WaveFrequency, _WaveSpeed) lifts the crest by up to _WaveAmplitude; the crest line is
// _WaveThickness thick in _WaveColor, with a faint wash of the same colour under it.
uniform vec4 _WaveColor;
uniform float _WaveSpeed;
uniform float _WaveFrequency;
uniform float _WaveAmplitude;
uniform float _WaveThickness;
uniform float _WaveHeight;

void main()
{
    float height = max(_WaveHeight, 0.0001);
    float y = fragTexCoord.y * height;
    float crest = height * 0.5 + _WaveAmplitude * sin(fragWorldPosition.x * _WaveFrequency + _Time * _WaveSpeed);
    float halfWidth = max(_WaveThickness, 0.001) * 0.5;
    float line = 1.0 - smoothstep(halfWidth * 0.5, halfWidth, abs(y - crest));
    float wash = y < crest ? 0.35 : 0.0;
    float alpha = max(line, wash) * _WaveColor.a * fragColor.a * _Color.a;
    if (alpha <= 0.0) discard;
    finalColor = vec4(_WaveColor.rgb * fragColor.rgb, alpha);
}
