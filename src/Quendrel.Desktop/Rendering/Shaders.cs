namespace Quendrel.Desktop.Rendering;

/// <summary>GLSL 330 sources of the desktop's shaders.</summary>
internal static class ShaderSources
{
    public const int MaxLights = 8;

    // Ambient and directional light are the same everywhere on a flat face, so they are summed per vertex;
    // point lights, which fall off with distance, are summed per pixel. The directional lights come first in the
    // list (directionalCount of them), so each loop runs over its own kind only.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 ambient;
        uniform int directionalCount;
        uniform vec4 lightVector[8];
        uniform vec4 lightColor[8];
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragFlatLight;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = ambient;
            for (int i = 0; i < directionalCount; i++)
                light += lightColor[i].rgb * max(dot(fragNormal, -normalize(lightVector[i].xyz)), 0.0);
            fragFlatLight = light;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lambert lighting from up to eight lights (w = 0: directional, xyz the direction it shines; w = 1: point,
    // xyz its position, colour alpha its range) plus the scene's ambient colour, with a soft shoulder near white;
    // unlit surfaces skip it.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragFlatLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int directionalCount;
        uniform int lightCount;
        uniform vec4 lightVector[8];
        uniform vec4 lightColor[8];
        uniform int unlit;
        uniform vec4 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (base.a < 0.004) discard;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 light = fragFlatLight;
                for (int i = directionalCount; i < lightCount; i++)
                {
                    vec3 d = lightVector[i].xyz - fragPosition;
                    float dist2 = dot(d, d);
                    // The engine's falloff: 1 / (1 + 25 (d/r)^2), faded out to nothing at the range.
                    float q = dist2 / max(lightColor[i].a * lightColor[i].a, 0.0001);
                    if (q >= 1.0) continue;
                    float att = (1.0 - q * q) / (1.0 + 25.0 * q);
                    light += lightColor[i].rgb * max(dot(n, d) * inversesqrt(max(dist2, 1e-8)), 0.0) * att;
                }
                rgb *= light;
                // Light beyond full white rolls off instead of clipping, so bright rooms keep their shapes.
                vec3 over = max(rgb - 0.7, 0.0);
                rgb = min(rgb, 0.7) + over * 0.3 / (over + 0.3);
            }
            if (fogDensity > 0.0)
            {
                float f = exp(-pow(fogDensity * length(viewPos - fragPosition), 2.0));
                rgb = mix(fogColor.rgb, rgb, clamp(f, 0.0, 1.0));
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    // The lit shaders for a frame without point lights or fog: the surface's position and normal are then never
    // read per pixel, so they are not passed on (a software renderer sets up and interpolates every value passed).
    // What it computes is the same as the full shader's with no point light and no fog.
    public const string LitFlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec3 ambient;
        uniform int directionalCount;
        uniform vec4 lightVector[8];
        uniform vec4 lightColor[8];
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragFlatLight;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = ambient;
            for (int i = 0; i < directionalCount; i++)
                light += lightColor[i].rgb * max(dot(normal, -normalize(lightVector[i].xyz)), 0.0);
            fragFlatLight = light;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragFlatLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (base.a < 0.004) discard;
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                rgb *= fragFlatLight;
                vec3 over = max(rgb - 0.7, 0.0);
                rgb = min(rgb, 0.7) + over * 0.3 / (over + 0.3);
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    public const string CanvasVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Canvas pictures hold premultiplied colour. Covered pixels write depth, so canvases of different atlas pages
    // need no sorting among each other; fully clear pixels are dropped.
    public const string CanvasFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (c.a < 0.004) discard;
            finalColor = c;
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            // On the far plane: drawn after the world, the sky only shades the pixels nothing else covered.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    // Equirectangular sky on the sphere's own longitude and latitude coordinates (the sphere is turned so the
    // picture's middle lies where it should): no per-pixel trigonometry, and the picture's mipmaps are used.
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float exposure;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(c.rgb * colDiffuse.rgb * exposure, 1.0);
        }
        """;
}
