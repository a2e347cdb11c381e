namespace Platform.Desktop;

/// <summary>
/// Our own small shaders (GLSL 330): the lit one shades by one directional light with a sky-and-ground ambient,
/// a soft highlight and distance fog towards the horizon colour; the unlit one draws skies, decals and shadows;
/// the reflection one draws mirrors. All of them cut away what lies behind the view's clip plane; each also comes
/// without that cut (<see cref="WithoutClip"/>) for the views that have no clip plane, which is nearly all of them:
/// a shader that may discard fragments keeps a software rasteriser from rejecting hidden fragments before shading
/// them, and that doubled the cost of filling the gameplay frame here.
/// </summary>
internal static class Shaders
{
    /// <summary>The line of every fragment shader that cuts away what lies behind the clip plane.</summary>
    public const string ClipTest = "if (dot(clipPlane.xyz, fragWorld) + clipPlane.w < 0.0) discard;";

    /// <summary>The fragment shader without its clip test: the same picture for a view with no clip plane.</summary>
    public static string WithoutClip(string fragment) => fragment.Replace(ClipTest, "", StringComparison.Ordinal);

    /// <summary>The lit shader's read of the texture, which a surface without a texture (white) does not need.</summary>
    public const string TextureRead = "texture(texture0, fragTexCoord) * ";

    /// <summary>
    /// The fragment shader without its texture read, for surfaces drawn with the plain white texture: the same
    /// picture, and a texture lookup less for every pixel, which a software rasteriser pays for in full.
    /// </summary>
    public static string WithoutTexture(string fragment) => fragment.Replace(TextureRead, "", StringComparison.Ordinal);

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The vertex shader for many copies of one mesh in one draw: each copy's model matrix, normal matrix and
    /// colour come per instance instead of as uniforms, and <c>mvp</c> holds only the view and projection. Same
    /// outputs as <see cref="Vertex"/>, so it goes with the same fragment shaders (their <c>colDiffuse</c> set to
    /// white). The normal matrix is worked out once per copy on our side: inverting it here would be done for
    /// every vertex, on the processor, under a software rasteriser.
    /// </summary>
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        in vec4 instanceColor;
        in mat3 instanceNormal;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * instanceColor;
            fragNormal = normalize(instanceNormal * vertexNormal);
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec4 clipPlane;
        out vec4 finalColor;
        void main()
        {
            if (dot(clipPlane.xyz, fragWorld) + clipPlane.w < 0.0) discard;
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            vec3 toLight = -lightDir;
            float wrap = max(dot(n, toLight) * 0.85 + 0.15, 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 ambient = ambientColor * mix(0.55, 1.0, sky);
            vec3 v = normalize(viewPos - fragWorld);
            vec3 h = normalize(v + toLight);
            // Whole powers by multiplying (x^24 and x^3): the same values as pow, far cheaper on a software rasteriser.
            float s1 = max(dot(n, h), 0.0);
            float s3 = s1 * s1 * s1;
            float s6 = s3 * s3;
            float s12 = s6 * s6;
            float spec = s12 * s12 * 0.12 * step(0.0, dot(n, toLight));
            float r1 = 1.0 - max(dot(n, v), 0.0);
            float rim = r1 * r1 * r1 * 0.10;
            vec3 colour = base.rgb * (ambient + lightColor * wrap) + lightColor * spec + ambientColor * rim;
            float d = length(viewPos - fragWorld);
            float fog = clamp(1.0 - exp(-fogDensity * d), 0.0, 0.85);
            finalColor = vec4(mix(colour, fogColor, fog), base.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 clipPlane;
        out vec4 finalColor;
        void main()
        {
            if (dot(clipPlane.xyz, fragWorld) + clipPlane.w < 0.0) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// A planar reflection: the reflection camera's picture is read at this fragment's place on screen, mirrored
    /// left to right (the reflection camera is the viewer turned about the mirror, so its picture is the mirror
    /// image flipped). Unlit: a mirror shows light, it is not lit.
    /// </summary>
    public const string ReflectionFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 clipPlane;
        uniform vec2 viewSize;
        out vec4 finalColor;
        void main()
        {
            if (dot(clipPlane.xyz, fragWorld) + clipPlane.w < 0.0) discard;
            vec2 uv = vec2(1.0 - gl_FragCoord.x / viewSize.x, gl_FragCoord.y / viewSize.y);
            finalColor = vec4(texture(texture0, uv).rgb, 1.0) * colDiffuse;
        }
        """;
}
