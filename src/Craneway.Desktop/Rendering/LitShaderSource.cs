namespace Craneway.Desktop.Rendering;

/// <summary>
/// GLSL 330 for every mesh, drawn instanced: each instance brings its model matrix (attributes 6–9, the rows of the
/// engine's row-vector matrix, which are the columns GL wants) and its colour (attribute 10). Lambert sunlight plus
/// a sky-tinted ambient, a faint rim, linear distance fog and the ground's height fog; an optional texture and
/// vertex colours. Normals lean towards the face normal for a crisp low-poly look, and highlights roll off softly.
/// Raylib binds vertexPosition, vertexTexCoord, vertexNormal and vertexColor to the slots its meshes use.
/// </summary>
internal static class LitShaderSource
{
    public const int InstanceMatrixLocation = 6;
    public const int InstanceColorLocation = 10;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 6) in mat4 instanceModel;
        layout(location = 10) in vec4 instanceColor;
        uniform mat4 matViewProjection;
        uniform vec4 texTransform;   // scale xy, offset zw
        uniform float useVertexColor;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 tint;
        out vec2 uv;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            // Inverse transpose of a rotation-and-scale matrix without its inversion: divide by the squared scales.
            mat3 m = mat3(instanceModel);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            worldNormal = m * (vertexNormal / max(s2, vec3(1e-8)));
            tint = instanceColor * mix(vec4(1.0), vertexColor, useVertexColor);
            uv = vertexTexCoord * texTransform.xy + texTransform.zw;
            gl_Position = matViewProjection * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec4 tint;
        in vec2 uv;
        uniform sampler2D texture0;
        uniform float useTexture;
        uniform vec3 lightDir;    // the way the sunlight travels, world space
        uniform vec3 lightColor;  // colour times intensity
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;   // start, end, enabled
        uniform vec3 heightFog;   // full-fog height, clear height, enabled
        uniform vec3 heightFogColor;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = tint;
            if (useTexture > 0.5) base *= texture(texture0, uv);
            vec3 color = base.rgb;
            vec3 toEye = viewPos - worldPos;
            if (unlit < 0.5)
            {
                // A zero normal (corner-shared boxes) means: light the face by its own plane, turned to the eye.
                bool rounded = dot(worldNormal, worldNormal) > 1e-12;
                vec3 n = rounded ? normalize(worldNormal) : vec3(0.0, 1.0, 0.0);
                vec3 face = cross(dFdx(worldPos), dFdy(worldPos));
                if (dot(face, face) > 1e-12)
                {
                    face = normalize(face);
                    if (dot(face, rounded ? n : toEye) < 0.0) face = -face;
                    n = rounded ? normalize(mix(n, face, 0.6)) : face;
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
            if (heightFog.z > 0.5)
            {
                float h = clamp((heightFog.y - worldPos.y) / max(heightFog.y - heightFog.x, 1e-4), 0.0, 1.0);
                color = mix(color, heightFogColor, h);
            }
            finalColor = vec4(color, base.a);
        }
        """;
}
