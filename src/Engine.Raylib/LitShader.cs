namespace Engine.Raylib;

/// <summary>
/// GLSL 330 for the 3D pass: ambient plus Lambert diffuse from one directional light, times the
/// draw's colour and its texture (raylib's white texel when the draw has none), whose coordinates
/// are scaled by <c>uvScale</c> so a repeating texture tiles. With <c>flipBackFaces</c> set, a face seen from behind is lit with its normal
/// turned toward the viewer, so quads and open meshes read right from both sides. The attribute
/// and matrix names are raylib's defaults, which DrawMesh fills in.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec2 uvScale;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        void main()
        {
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            fragTexCoord = vertexTexCoord * uvScale;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float flipBackFaces;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing && flipBackFaces > 0.5) n = -n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 light = ambientColor + lightColor * diffuse;
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(texel.rgb * light, texel.a);
        }
        """;
}
