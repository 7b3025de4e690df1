#version 330

// A particle as a soft round dot in its colour times the tint (times the texture when it has one). While
// _PaticleClip is on, what lies outside _ClipRect (x min, y min, x max, y max in world units) is discarded, so an
// effect inside a masked panel stays inside it.
in vec2 fragTexCoord;
in vec4 fragColor;
in vec2 worldPosition;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _PaticleClip;
uniform vec4 _ClipRect;

out vec4 finalColor;

void main()
{
    if (_PaticleClip > 0.5 && (any(lessThan(worldPosition, _ClipRect.xy)) || any(greaterThanEqual(worldPosition, _ClipRect.zw))))
        discard;
    float r = length(fragTexCoord - vec2(0.5)) * 2.0;
    float disc = 1.0 - smoothstep(0.5, 1.0, r);
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    finalColor = vec4(c.rgb, c.a * disc);
}
