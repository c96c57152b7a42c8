namespace Ashgrove.Desktop.Rendering;

/// <summary>The lit surface shader: ambient, up to <see cref="MaxLights"/> point and spot lights, linear fog.</summary>
internal static class Shaders
{
    public const int MaxLights = 9; // eight chosen lights and the flashlight

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lighting runs on squared colours (a cheap linear space) and the result goes back with a square root.
    // Positions are in the world's own left-handed frame: only distances and dot products are used.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;
        uniform float gloss;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        uniform int lightCount;
        uniform vec4 lightPos[9];
        uniform vec4 lightColor[9];
        uniform vec4 lightDir[9];
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (unlit > 0.5)
            {
                finalColor = vec4(base.rgb + emission, base.a);
                return;
            }
            vec3 albedo = base.rgb * base.rgb;
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 0.0001);
            vec3 light = ambient;
            float shine = 8.0 + 56.0 * gloss;
            for (int i = 0; i < lightCount; i++)
            {
                vec3 l = lightPos[i].xyz - fragPosition;
                float d = length(l);
                float range = lightPos[i].w;
                if (d >= range) continue;
                l /= max(d, 0.0001);
                float t = d / range;
                float att = (1.0 - t * t);
                att = att * att / (1.0 + 6.0 * t * t);
                if (lightColor[i].w > 0.5)
                {
                    float c = dot(-l, lightDir[i].xyz);
                    float outer = lightDir[i].w;
                    att *= smoothstep(outer, outer + (1.0 - outer) * 0.35, c);
                }
                float ndl = dot(n, l);
                if (ndl <= 0.0) continue;
                vec3 h = normalize(l + v);
                float spec = pow(max(dot(n, h), 0.0), shine) * gloss;
                light += lightColor[i].rgb * att * (ndl + spec);
            }
            vec3 col = sqrt(albedo * light) + emission;
            float fog = 1.0;
            if (fogParams.z > 0.5) fog = clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, col, fog), base.a);
        }
        """;
}
