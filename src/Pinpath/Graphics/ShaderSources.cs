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
        uniform int lampCount;
        uniform vec4 lampPos[4];
        uniform vec4 lampColor[4];
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLamps;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            // Lamps light per vertex: their light is soft and wide, and per pixel it would cost every
            // pixel of the frame four more lights on this software renderer.
            vec3 lamps = vec3(0.0);
            for (int i = 0; i < lampCount; i++)
            {
                vec3 toLamp = lampPos[i].xyz - fragPosition;
                float dist = length(toLamp);
                float fall = clamp(1.0 - dist / lampPos[i].w, 0.0, 1.0);
                float facing = clamp(dot(fragNormal, toLamp / max(dist, 1e-3)) * 0.6 + 0.4, 0.0, 1.0);
                lamps += lampColor[i].rgb * (fall * fall * facing);
            }
            fragLamps = lamps;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // surface: x rim, y specular, z top highlight, w shading mode
    //   0 lit, 1 unlit, 2 blob shadow (alpha falls off with uv.x = distance from the centre),
    //   3 vertical gradient from colSecondary (uv.y = 0) to colDiffuse (uv.y = 1).
    // texParams: x repeats per unit (0: no picture), y relief strength, z how the picture is read
    //   (+1 projected along the surface's main world axis instead of by the mesh's uv; +2 packed: shade
    //   in red, the relief's normal in green and blue), w gloss sharpness.
    // Lamps (vertex shader): up to MAX_LAMPS warm point lights, xyz position and w range; colour rgb
    // times intensity.
    public const int MAX_LAMPS = 4;

    public const string FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLamps;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 colSecondary;
        uniform vec4 surface;
        uniform vec4 texParams;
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
            if (texParams.x > 0.0)
            {
                vec2 uv = fragTexCoord;
                vec3 tu = vec3(1.0, 0.0, 0.0);
                vec3 tv = vec3(0.0, 1.0, 0.0);
                bool packedPicture = texParams.z > 1.5;
                if (texParams.z - (packedPicture ? 2.0 : 0.0) > 0.5)
                {
                    vec3 an = abs(n);
                    if (an.z >= an.x && an.z >= an.y) { uv = fragPosition.xy; }
                    else if (an.y >= an.x) { uv = vec2(fragPosition.x, -fragPosition.z); tv = vec3(0.0, 0.0, -1.0); }
                    else { uv = vec2(fragPosition.z, fragPosition.y); tu = vec3(0.0, 0.0, 1.0); }
                }
                vec4 picture = texture(texture0, uv * texParams.x);
                if (packedPicture)
                {
                    base.rgb *= picture.r;
                    vec2 bump = picture.gb * 2.0 - 1.0;
                    n = normalize(n + (tu * bump.x + tv * bump.y) * texParams.y);
                }
                else
                    base.rgb *= picture.rgb;
            }
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float wrapped = clamp((dot(n, l) + 0.5) / 1.5, 0.0, 1.0);
            wrapped = wrapped * wrapped * (3.0 - 2.0 * wrapped);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 colour = base.rgb * (ambient + lightColor * wrapped + fragLamps);
            float top = smoothstep(0.55, 1.0, n.y) * surface.z;
            float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * surface.x;
            colour += (top * 0.30 + rim * 0.45) * mix(base.rgb, vec3(1.0), 0.55);
            // Matte surfaces (most of a level's walls) skip the highlight's power: the test is on a
            // uniform, so whole draws skip it.
            if (surface.y > 0.001)
            {
                vec3 h = normalize(l + v);
                colour += pow(max(dot(n, h), 0.0), texParams.w) * surface.y * lightColor;
            }
            finalColor = vec4(colour, base.a);
        }
        """;
}
