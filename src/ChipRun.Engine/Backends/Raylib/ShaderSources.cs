namespace ChipRun.Engine.Backends.Raylib;

/// <summary>GLSL 330 sources of the backend's shaders.</summary>
internal static class ShaderSources
{
    // Instanced: each instance's model matrix carries its tint in the bottom row, which an affine transform
    // leaves unused, so many colours draw in one call. The tint is the same at every vertex of an instance, so it
    // is passed flat rather than interpolated.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        flat out vec4 fragTint;
        out vec3 fragWorld;
        void main()
        {
            mat4 m = instanceTransform;
            fragTint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            // Rotation and scale without shear: the inverse transpose is the matrix with each axis divided by its squared length.
            vec3 s2 = vec3(dot(m[0].xyz, m[0].xyz), dot(m[1].xyz, m[1].xyz), dot(m[2].xyz, m[2].xyz));
            fragNormal = mat3(m) * (vertexNormal / max(s2, vec3(1e-8)));
            fragTexCoord = vertexTexCoord;
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The instanced fragment shader, built for one combination of its switches, so a software rasteriser runs only
    /// the work the batch needs: without <paramref name="textured"/> it reads no texture, as if it were white; with
    /// <paramref name="masked"/> the texture's alpha says where the tint applies; without <paramref name="lit"/> the
    /// colour is drawn as it is, with no light (and the varyings for light are dropped when linked).
    /// </summary>
    public static string LitFragment(bool textured, bool masked, bool lit) => "#version 330\n"
        + (textured ? "#define TEXTURED\n" : string.Empty)
        + (masked ? "#define TINT_MASK\n" : string.Empty)
        + (lit ? "#define LIT\n" : string.Empty)
        + LitFragmentBody;

    // Specular power 24 by squaring, which costs less per pixel than pow() on a software rasteriser.
    private const string LitFragmentBody = """
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        flat in vec4 fragTint;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
        #else
            const vec4 texel = vec4(1.0);
        #endif
            vec4 tint = colDiffuse * fragTint;
        #ifdef TINT_MASK
            // The texture's alpha says where the tint applies; elsewhere the texture shows as painted.
            vec4 base = vec4(mix(texel.rgb, texel.rgb * tint.rgb, texel.a), tint.a);
        #else
            vec4 base = texel * tint;
        #endif
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 toEye = normalize(viewPos - fragWorld);
            float s = max(dot(reflect(lightDir, n), toEye), 0.0);
            float s2 = s * s;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            float specular = s8 * s8 * s8 * 0.25;
            finalColor = vec4(base.rgb * (ambient + lightColor * diffuse) + lightColor * specular, base.a);
        #else
            finalColor = base;
        #endif
        }
        """;

    // Instanced, for triangles whose corners share one normal and whose specular light is negligible (see
    // FlatShading): the lit shader's diffuse light, worked out once per vertex and held flat across the triangle.
    public const string FlatLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        flat out vec4 fragColor;
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = colDiffuse * vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            vec3 s2 = vec3(dot(m[0].xyz, m[0].xyz), dot(m[1].xyz, m[1].xyz), dot(m[2].xyz, m[2].xyz));
            vec3 n = normalize(mat3(m) * (vertexNormal / max(s2, vec3(1e-8))));
            float diffuse = max(dot(n, -lightDir), 0.0);
            fragColor = vec4(tint.rgb * (ambient + lightColor * diffuse), tint.a);
            gl_Position = mvp * world;
        }
        """;

    public const string FlatLitFragment = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    // Full-screen transition: diamonds that grow from the top of the screen down to cover it as "_Progress"
    // goes from 0 (clear) to 1 (covered).
    public const string TransitionFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform float _Progress;
        uniform vec2 cells;
        out vec4 finalColor;
        void main()
        {
            vec2 cell = fract(fragTexCoord * cells) - 0.5;
            float d = abs(cell.x) + abs(cell.y);
            float grow = clamp(_Progress, 0.0, 1.0) * 1.6 - fragTexCoord.y * 0.6;
            float cover = smoothstep(d - 0.04, d + 0.04, grow);
            vec4 c = fragColor * colDiffuse;
            finalColor = vec4(c.rgb, c.a * cover);
        }
        """;
}
