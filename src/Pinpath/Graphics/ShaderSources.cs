namespace Pinpath.Graphics;

/// <summary>GLSL of the one surface shader every mesh goes through. Attribute and uniform names are
/// raylib's defaults so DrawMesh fills them. The look: wrapped diffuse for a soft terminator, a
/// sky/ground hemisphere ambient, a soft top highlight, a rim and a mild specular.</summary>
internal static class ShaderSources
{
    public const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // surface: x rim, y specular, z top highlight, w shading mode
    //   0 lit, 1 unlit, 2 blob shadow (alpha falls off with uv.x = distance from the centre),
    //   3 vertical gradient from colSecondary (uv.y = 0) to colDiffuse (uv.y = 1).
    public const string FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec4 colSecondary;
        uniform vec4 surface;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            int mode = int(surface.w + 0.5);
            if (mode == 1) { finalColor = base; return; }
            if (mode == 2)
            {
                float d = clamp(fragTexCoord.x, 0.0, 1.0);
                float a = 1.0 - d * d;
                finalColor = vec4(base.rgb, base.a * a * a);
                return;
            }
            if (mode == 3)
            {
                finalColor = vec4(mix(colSecondary.rgb, base.rgb, clamp(fragTexCoord.y, 0.0, 1.0)), base.a);
                return;
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float wrapped = clamp((dot(n, l) + 0.5) / 1.5, 0.0, 1.0);
            wrapped = wrapped * wrapped * (3.0 - 2.0 * wrapped);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 colour = base.rgb * (ambient + lightColor * wrapped);
            float top = smoothstep(0.55, 1.0, n.y) * surface.z;
            float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * surface.x;
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), 48.0) * surface.y;
            colour += (top * 0.30 + rim * 0.45) * mix(base.rgb, vec3(1.0), 0.55) + spec * lightColor;
            finalColor = vec4(colour, base.a);
        }
        """;
}
