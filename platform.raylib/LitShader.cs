namespace Platform.Raylib;

/// <summary>
/// The world meshes' shader: one directional light, a sky-to-ground ambient and a soft highlight; unlit draws keep their
/// flat colour. The colour is the material's times the vertex colour, so merged meshes carry each part's own. The light
/// is worked out per vertex: the parts are smooth enough that it looks the same as per pixel, and on a software
/// rasteriser the per-pixel version was a fifth of the frame's processor time.
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform int unlit;
        out vec4 fragColor;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            vec4 base = colDiffuse * vertexColor;
            if (unlit == 1) { fragColor = base; return; }
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 world = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vec3 toLight = normalize(-lightDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 toEye = normalize(viewPosition - world);
            float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), 32.0) * 0.25 * (diffuse > 0.0 ? 1.0 : 0.0);
            fragColor = vec4(base.rgb * (ambient + diffuse * lightColor) + lightColor * highlight, base.a);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
