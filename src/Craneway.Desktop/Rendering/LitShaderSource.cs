namespace Craneway.Desktop.Rendering;

/// <summary>
/// GLSL 330 for every mesh: Lambert sunlight plus a sky-tinted ambient, a faint rim, linear distance fog.
/// Normals lean towards the face normal for a crisp low-poly look, and highlights roll off softly instead of
/// clipping. Raylib binds vertexPosition and vertexNormal to the attribute slots its meshes use.
/// </summary>
internal static class LitShaderSource
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matViewProjection;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPos;
        out vec3 worldNormal;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            worldNormal = mat3(matNormal) * vertexNormal;
            gl_Position = matViewProjection * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;    // the way the sunlight travels, world space
        uniform vec3 lightColor;  // colour times intensity
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;   // start, end, enabled
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 color = colDiffuse.rgb;
            vec3 toEye = viewPos - worldPos;
            if (unlit < 0.5)
            {
                vec3 n = normalize(worldNormal);
                vec3 face = cross(dFdx(worldPos), dFdy(worldPos));
                if (dot(face, face) > 1e-12)
                {
                    face = normalize(face);
                    if (dot(face, n) < 0.0) face = -face;
                    n = normalize(mix(n, face, 0.6));
                }
                float sun = max(dot(n, -lightDir), 0.0);
                vec3 sky = ambient * (0.85 + 0.15 * n.y);
                float rim = pow(1.0 - max(dot(n, normalize(toEye)), 0.0), 3.0);
                color = color * (sky + lightColor * sun) + rim * 0.08 * (ambient + lightColor);
                vec3 over = max(color - 0.8, 0.0);
                color = min(color, 0.8) + 0.2 * (1.0 - exp(-over / 0.2));
            }
            if (fogParams.z > 0.5)
            {
                float f = clamp((length(toEye) - fogParams.x) / max(fogParams.y - fogParams.x, 1e-4), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, colDiffuse.a);
        }
        """;
}
