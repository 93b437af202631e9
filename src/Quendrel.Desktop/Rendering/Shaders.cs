namespace Quendrel.Desktop.Rendering;

/// <summary>GLSL 330 sources of the desktop's shaders.</summary>
internal static class ShaderSources
{
    public const int MaxLights = 8;

    // The ambient and directional light a surface with unit normal `normal` gets, into `vec3 light`.
    private const string DirectionalLight = """
            vec3 light = ambient;
            for (int i = 0; i < directionalCount; i++)
                light += lightColor[i].rgb * max(dot(normal, -normalize(lightVector[i].xyz)), 0.0);
        """;

    // Light beyond full white rolls off instead of clipping, so bright rooms keep their shapes (on `vec3 rgb`).
    private const string Shoulder = """
            vec3 over = max(rgb - 0.7, 0.0);
            rgb = min(rgb, 0.7) + over * 0.3 / (over + 0.3);
        """;

    // Ambient and directional light are the same everywhere on a flat face, so they are summed per vertex;
    // point lights, which fall off with distance, are summed per pixel. The directional lights come first in the
    // list (directionalCount of them), so each loop runs over its own kind only.
    // With FLAT defined (see Flat) the surface's position and normal are not passed on, and its light is folded
    // into its colour: a frame without point lights or fog never reads them per pixel, and a software renderer
    // sets up and interpolates every value passed.
    public const string LitVertex = $$"""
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
        #ifndef FLAT
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragFlatLight;
        #else
        uniform int unlit;
        #endif
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifndef FLAT
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normal;
        #endif
        {{DirectionalLight}}
        #ifndef FLAT
            fragColor = vertexColor;
            fragFlatLight = light;
        #else
            // A surface's colour is the same all over it, so the light it gets can ride along with it: one value
            // fewer to set up and interpolate for every triangle and pixel.
            fragColor = unlit == 0 ? vec4(vertexColor.rgb * light, vertexColor.a) : vertexColor;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lambert lighting from up to eight lights (w = 0: directional, xyz the direction it shines; w = 1: point,
    // xyz its position, colour alpha its range) plus the scene's ambient colour, with a soft shoulder near white;
    // unlit surfaces skip it. With FLAT defined only the ambient and directional light are applied, and no fog.
    public const string LitFragment = $$"""
        #version 330
        #ifndef FLAT
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform int directionalCount;
        uniform int lightCount;
        uniform vec4 lightVector[8];
        uniform vec4 lightColor[8];
        uniform vec4 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPos;
        in vec3 fragFlatLight;
        #endif
        in vec2 fragTexCoord;
        in vec4 fragColor;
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
        #ifndef FLAT
                vec3 light = fragFlatLight;
                vec3 n = normalize(fragNormal);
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
        #endif
        {{Shoulder}}
            }
        #ifndef FLAT
            if (fogDensity > 0.0)
            {
                float f = exp(-pow(fogDensity * length(viewPos - fragPosition), 2.0));
                rgb = mix(fogColor.rgb, rgb, clamp(f, 0.0, 1.0));
            }
        #endif
            finalColor = vec4(rgb, base.a);
        }
        """;

    // Batches of plain-coloured, flat-faced pieces in frames without point lights or fog: every corner of a
    // triangle gets the same light and colour, so the whole surface colour (light and the soft shoulder near white)
    // is worked out once per corner and handed on unchanged (flat) to every pixel. Nothing is interpolated but the
    // depth, and no texture is read. Batches hold world coordinates and unit normals.
    public const string PlainVertex = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 ambient;
        uniform int directionalCount;
        uniform vec4 lightVector[8];
        uniform vec4 lightColor[8];
        uniform int unlit;
        flat out vec4 fragColor;
        void main()
        {
            vec3 rgb = vertexColor.rgb;
            if (unlit == 0)
            {
                vec3 normal = normalize(vertexNormal);
        {{DirectionalLight}}
                rgb *= light;
        {{Shoulder}}
            }
            fragColor = vec4(rgb, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PlainFragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>A lit shader's source for frames without point lights or fog.</summary>
    public static string Flat(string source)
    {
        var afterVersion = source.IndexOf('\n', StringComparison.Ordinal) + 1;
        return string.Concat(source.AsSpan(0, afterVersion), "#define FLAT\n", source.AsSpan(afterVersion));
    }

    // Canvas quads are always drawn white, so no vertex colour is passed on: a software renderer sets up and
    // interpolates every value passed.
    public const string CanvasVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Canvas pictures hold premultiplied colour. Covered pixels write depth, so canvases of different atlas pages
    // need no sorting among each other; fully clear pixels are dropped.
    public const string CanvasFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse;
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
