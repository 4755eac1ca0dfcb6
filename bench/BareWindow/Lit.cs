/*
 * Holds the GLSL pair that the main program compiles into the material for its 3D meshes. The
 * vertex stage passes the turned normal and scaled texture coordinates on, and the fragment stage
 * lights them. The program sets the light and uvScale uniforms, while raylib fills mvp, matNormal,
 * texture0 and colDiffuse by their names.
 */
namespace BareWindow;

/// <summary>Ambient plus Lambert diffuse from one directional light, times a tiled texture: the shading the game's meshes get.</summary>
internal static class Lit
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

    /// <summary>
    /// lightDirection points away from the light, hence the minus: light going straight down gives
    /// an upward face a dot product of 1. Alpha is left unlit.
    /// </summary>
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
