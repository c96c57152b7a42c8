namespace Ashgrove.Desktop.Rendering;

/// <summary>
/// The lit surface shader, in builds with and without the flashlight and with and without a gamma. With no GPU, pixels are
/// shaded on every core but a frame has some 900,000 of them, so the scene's lights (ambient and the
/// point and spot lights that reach the drawn geometry, at most <see cref="MaxLights"/>) are summed at
/// the vertices — flat faces come cut into cells of <see cref="Engine.PrimitiveMeshes.LightingCell"/>
/// for it — and a pixel only samples its texture, applies that light and fogs it. The flashlight,
/// whose cone edge must stay sharp, is worked out per pixel in its own build.
/// Light is added in display space: a light of intensity 1 shows a surface at its own colour. Lights keep to their
/// rooms: each light comes with the mask of zones it lights, and merged geometry with its zone per vertex.
/// </summary>
internal static class Shaders
{
    public const int MaxLights = 12;

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform float gloss;
        uniform float unlit;
        uniform vec3 fogParams;
        uniform int lightCount;
        uniform vec4 lightPos[12];
        uniform vec4 lightColor[12];
        uniform vec4 lightDir[12];
        uniform int lightZones[12];
        out vec2 fragTexCoord;
        out vec4 fragLight;
        out float fragFog;
        #ifdef FLASHLIGHT
        uniform vec3 flashPos;
        // From the surface to the flashlight (exact when interpolated: it runs straight across a face), and
        // that times the normal; on unlit surfaces 0, which leaves them out of the beam.
        out vec4 fragFlash;
        #endif
        void main()
        {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 toEye = viewPos - p;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 0.0001);
            vec3 light = ambient;
            // Merged room geometry carries its light zone: a lamp lights only the zones it sees, not the rooms behind its walls.
            int zone = int(vertexTexCoord2.x + 0.5);
            int zoneBit = zone > 0 ? (1 << (zone - 1)) : -1;
            for (int i = 0; i < lightCount; i++)
            {
                if ((lightZones[i] & zoneBit) == 0) continue;
                vec3 l = lightPos[i].xyz - p;
                float d2 = dot(l, l);
                // The light's reach comes as 1 / range squared.
                float t2 = d2 * lightPos[i].w;
                if (t2 >= 1.0) continue;
                l *= inversesqrt(max(d2, 0.000001));
                float ndl = dot(n, l);
                if (ndl <= 0.0) continue;
                float att = (1.0 - t2) * (1.0 - t2) / (1.0 + 2.0 * t2);
                // A spot's soft edge, smoothstep(cos, cos + (1 - cos) * 0.35, cone), comes as cone * w + w:
                // the colour's w (0 for a point light) and the direction's.
                if (lightColor[i].w > 0.0)
                {
                    float e = clamp(dot(-l, lightDir[i].xyz) * lightColor[i].w + lightDir[i].w, 0.0, 1.0);
                    att *= e * e * (3.0 - 2.0 * e);
                }
                // A fixed highlight of power 16 by repeated squaring, cheaper than pow on every vertex.
                float h = max(dot(n, normalize(l + v)), 0.0);
                h *= h; h *= h; h *= h; h *= h;
                float shine = h * gloss;
                light += lightColor[i].rgb * (att * (ndl + shine));
            }
        #ifdef FLASHLIGHT
            vec3 toFlash = flashPos - p;
            fragFlash = vec4(toFlash, unlit > 0.5 ? 0.0 : dot(n, toFlash));
        #endif
            // Unlit surfaces (screens, glowing buttons) ignore lights and fog.
            fragLight = vec4(mix(light, vec3(1.0), unlit) * vertexColor.rgb, vertexColor.a);
            float fog = fogParams.z > 0.5 ? clamp((fogParams.y - dist) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) : 1.0;
            fragFog = mix(fog, 1.0, unlit);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragTexCoord = vertexTexCoord;
        }
        """;

    private const string FragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragLight;
        in float fragFog;
        #ifdef FLASHLIGHT
        in vec4 fragFlash;
        uniform vec3 flashColor;
        // xyz: the beam's axis; w: the cosine of its half angle.
        uniform vec4 flashDir;
        // x: 1 / range squared; y, z: the edge's smoothstep as cone * y + z.
        uniform vec3 flashShape;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform vec4 vignette;
        uniform float gammaInv;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 light = fragLight.rgb;
        #ifdef FLASHLIGHT
            float d2 = dot(fragFlash.xyz, fragFlash.xyz);
            float inv = inversesqrt(max(d2, 0.000001));
            float cone = -dot(fragFlash.xyz, flashDir.xyz) * inv;
            // Most of the picture is outside the beam: leave it at the cone test.
            if (cone > flashDir.w)
            {
                float t2 = min(d2 * flashShape.x, 1.0);
                float att = (1.0 - t2) * (1.0 - t2) / (1.0 + 2.0 * t2);
                float e = clamp(cone * flashShape.y + flashShape.z, 0.0, 1.0);
                att *= e * e * (3.0 - 2.0 * e);
                light += flashColor * (att * max(fragFlash.w * inv, 0.0));
            }
        #endif
            vec3 col = mix(fogColor, base.rgb * light + emission, fragFog);
        #ifdef GAMMA
            // The player's brightness, in its own build: the power on every pixel is not paid at the setting's default.
            col = pow(max(col, vec3(0.0)), vec3(gammaInv));
        #endif
            // Darker towards the corners of the picture; a squared radius keeps it to a few multiplies.
            vec2 q = gl_FragCoord.xy * vignette.xy * 2.0 - 1.0;
            float a = clamp((q.x * q.x * 0.85 + q.y * q.y - 0.3) / 1.2, 0.0, 1.0);
            finalColor = vec4(col * (1.0 - a * a * vignette.z), base.a * fragLight.a);
        }
        """;

    public static string Vertex(bool flashlight) => "#version 330\n" + (flashlight ? "#define FLASHLIGHT\n" : "") + VertexBody;

    public static string Fragment(bool flashlight, bool gamma = false) =>
        "#version 330\n" + (flashlight ? "#define FLASHLIGHT\n" : "") + (gamma ? "#define GAMMA\n" : "") + FragmentBody;
}
