// An interface picture repeated over its rectangle: _MainTex_ST.xy tiles it, _MainTex_ST.zw shifts it (the
// picture repeats, so a growing shift scrolls it endlessly); tinted by the draw colour.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _MainTex_ST;
out vec4 finalColor;

void main()
{
    finalColor = texture(texture0, fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw) * fragColor;
}
