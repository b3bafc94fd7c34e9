namespace HarborHaul.Platform;

/// <summary>
/// GLSL 330 sources of the renderer's shaders. Lighting, fog and waves are computed in the game's world frame
/// (the Z mirror lives only in the view matrix), so the sun direction and positions are the game's own.
/// Instanced variants read the model matrix from the per-instance attribute "instanceTransform".
/// Under a software renderer every instruction is paid per vertex or per pixel, so each shader comes in variants:
/// the texture is read only by TEXTURED fragments, and the point-light loop runs only in POINTS vertex shaders
/// (used where a point light reaches the surface).
/// </summary>
internal static class ShaderSources
{
    private const string Header = "#version 330\n";

    private static string Defines(params (bool On, string Name)[] flags) =>
        Header + string.Concat(flags.Where(f => f.On).Select(f => $"#define {f.Name}\n"));

    private const string CommonVertexInputs = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;

        """;

    private const string ModelInput = """
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif

        """;

    /// <summary>
    /// Meshes are low-poly with flat normals, so sun, ambient and point light are constant over a face and are
    /// computed per vertex. With SHADED (surfaces without a texture: the colour lives in the vertices) the whole
    /// colour is computed here, fog included, and the fragment shader only writes it: fog changes slowly with
    /// distance, so across one face its value between the corners is what each pixel would get. Otherwise fog is
    /// left to the fragment shader. UNLIT (with SHADED) skips the lighting.
    /// </summary>
    public static string Vertex(bool instanced, bool points, bool shaded = false, bool unlit = false) =>
        Defines((instanced, "INSTANCED"), (points, "POINTS"), (shaded, "SHADED"), (unlit, "UNLIT")) + CommonVertexInputs + ModelInput + Lighting + """
        out vec3 vertLight;
        #ifdef SHADED
        uniform vec4 colDiffuse;
        out vec4 shadedColor;
        #endif
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            mat3 normalMat = transpose(inverse(mat3(model)));
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            mat3 normalMat = mat3(matNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPos = (model * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = normalize(normalMat * vertexNormal);
            vertLight = lightAt(fragPos, fragNormal);
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
        #ifdef SHADED
            vec4 base = colDiffuse * vertexColor;
        #ifdef UNLIT
            vec3 col = base.rgb + emission;
        #else
            vec3 col = softKnee(base.rgb * vertLight) + emission;
        #endif
            shadedColor = vec4(applyFog(col, fragPos), base.a);
        #endif
        }
        """;

    /// <summary>The fragment shader of the SHADED variants: the colour the vertices computed.</summary>
    public static string ShadedFragment => Header + """
        in vec4 shadedColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = shadedColor;
        }
        """;

    private const string SoftKnee = """
        // Compresses what lighting pushes past 0.8 smoothly towards 1, instead of clipping it flat.
        vec3 softKnee(vec3 c)
        {
            vec3 over = max(c - 0.8, 0.0);
            return min(c, vec3(0.8)) + over / (1.0 + over / 0.2);
        }

        """;

    private const string Lighting = SoftKnee + """
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform int pointCount;
        uniform vec4 pointPosRange[4];
        uniform vec3 pointColor[4];

        vec3 lightAt(vec3 pos, vec3 n)
        {
            // Ambient a little stronger from above, so shapes read without shadows; a sunlit top face shows
            // about its own colour, faces turned away keep the ambient share.
            vec3 amb = ambientColor * (0.86 + 0.14 * n.y);
            float ndl = max(dot(n, -sunDir), 0.0);
            // Wrapped diffuse keeps the unlit side from going flat.
            float wrap = max((dot(n, -sunDir) + 0.4) / 1.4, 0.0) * 0.1;
            vec3 light = amb + sunColor * (ndl * 0.6 + wrap);
        #ifdef POINTS
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPosRange[i].xyz - pos;
                float dist = length(d);
                float att = clamp(1.0 - dist / max(pointPosRange[i].w, 0.001), 0.0, 1.0);
                light += pointColor[i] * att * att * max(dot(n, d / max(dist, 0.0001)), 0.0);
            }
        #endif
            return light;
        }

        vec3 applyFog(vec3 col, vec3 pos)
        {
            float d = length(viewPos - pos);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogOn;
            return mix(col, fogColor, f);
        }

        """;

    private const string FragmentInputs = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        vec4 baseColor()
        {
        #ifdef TEXTURED
            return colDiffuse * fragColor * texture(texture0, fragTexCoord);
        #else
            return colDiffuse * fragColor;
        #endif
        }

        """;

    public static string LitFragment(bool textured) => Defines((textured, "TEXTURED")) + FragmentInputs + Lighting + """
        in vec3 vertLight;
        void main()
        {
            vec4 base = baseColor();
            vec3 col = softKnee(base.rgb * vertLight) + emission;
            finalColor = vec4(applyFog(col, fragPos), base.a);
        }
        """;

    public static string UnlitFragment(bool textured) => Defines((textured, "TEXTURED")) + FragmentInputs + Lighting + """
        void main()
        {
            vec4 base = baseColor();
            finalColor = vec4(applyFog(base.rgb + emission, fragPos), base.a);
        }
        """;

    /// <summary>
    /// Water: three travelling waves move the vertices; the normal follows their slopes. Water covers much of the
    /// screen and is blended, so under a software renderer its pixels are the cost: the vertices work out the lit,
    /// foamed, sky-tinted colour, its opacity and the fog, which change slowly across a face, with the soft knee
    /// and the fog applied, and the pixels only add the sun's glint (a sharp highlight that per-vertex lighting
    /// would smear), faded by the fog at the corners, over that colour.
    /// </summary>
    public static string WaterVertex(bool points) => Defines((points, "POINTS")) + CommonVertexInputs + Lighting + """
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float time;
        uniform vec3 wave; // height, scale, speed
        uniform vec4 colDiffuse;
        out vec4 waterColor;
        out vec3 eyeDir;
        out vec3 sunReflected;
        out float glint;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            float h = wave.x;
            float k = wave.y;
            float t = time * wave.z;
            vec2 p = world.xz * k;
            vec2 d1 = vec2(0.86, 0.5);
            vec2 d2 = vec2(-0.42, 0.91);
            vec2 d3 = vec2(0.2, -0.98);
            float a1 = dot(p, d1) * 0.55 + t * 1.3;
            float a2 = dot(p, d2) * 0.9 + t * 1.7;
            float a3 = dot(p, d3) * 1.6 + t * 2.3;
            float y = h * (sin(a1) + 0.55 * sin(a2) + 0.3 * sin(a3));
            vec2 slope = h * k * (d1 * 0.55 * cos(a1) + d2 * 0.9 * 0.55 * cos(a2) + d3 * 1.6 * 0.3 * cos(a3));
            world.y += y;
            float crest = y / max(h * 1.85, 0.0001);
            fragPos = world.xyz;
            fragNormal = normalize(vec3(-slope.x, 1.0, -slope.y));
            vec3 vertLight = lightAt(fragPos, fragNormal);
            fragColor = vertexColor;
            fragTexCoord = vertexTexCoord;
            gl_Position = matProjection * matView * world;

            vec4 base = colDiffuse * vertexColor;
            vec3 toEye = viewPos - fragPos;
            vec3 v = normalize(toEye);
            vec3 n = fragNormal;
            eyeDir = v;
            sunReflected = reflect(sunDir, n);
            float d = length(toEye);
            float fogAmount = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) * fogOn;
            if (viewPos.y < fragPos.y)
            {
                // Seen from under the water (a double-sided water material): the underside of the surface, lit
                // through the water from above, a deeper blue-green and nearly opaque.
                vec3 under = base.rgb * vec3(0.55, 0.85, 0.9) * (ambientColor + sunColor * 0.5);
                waterColor = vec4(mix(softKnee(under), fogColor, fogAmount), max(base.a, 0.9));
                glint = 0.0;
                return;
            }
            vec3 col = base.rgb * vertLight;
            // Crests catch foam, and grazing views reflect more of the sky.
            col = mix(col, vec3(0.92, 0.96, 1.0) * (ambientColor + sunColor * 0.6), smoothstep(0.55, 1.0, crest) * 0.45);
            float fres = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            col = mix(col, fogColor, fres * 0.45);
            waterColor = vec4(mix(softKnee(col), fogColor, fogAmount), mix(base.a, 1.0, fres * 0.6));
            // The glint's strength, fading into the fog as the surface does.
            glint = 0.9 * (1.0 - fogAmount);
        }
        """;

    public static string WaterFragment => Header + """
        in vec4 waterColor;
        in vec3 eyeDir;
        in vec3 sunReflected;
        in float glint;
        uniform vec3 sunColor;
        out vec4 finalColor;

        void main()
        {
            // The sun's glint: the reflected sun ray against the eye, sharpened by six squarings (a power of 64).
            // Both directions come from the corners (the surface is subdivided finely enough for them to vary
            // smoothly), so a pixel only takes their dot product: the power keeps the highlight sharp.
            float s = max(dot(sunReflected, eyeDir), 0.0);
            s *= s; s *= s; s *= s; s *= s; s *= s; s *= s;
            finalColor = vec4(waterColor.rgb + sunColor * (s * glint), waterColor.a);
        }
        """;

    /// <summary>
    /// The sky dome: drawn around the camera at the far plane. Below the horizon it fades to "groundColor" over
    /// "groundFade" (the fog's colour, at once, where the scenery past the fog's end is culled: there the sky stands
    /// in for fully fogged ground).
    /// </summary>
    public static string SkyVertex => Header + """
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform float rotation;
        out vec3 skyDir;
        out vec3 cloudDir;
        void main()
        {
            skyDir = vertexPosition;
            // The clouds turn with the sky's rotation; a turn is linear, so it is done here rather than per pixel.
            float c = cos(rotation);
            float sn = sin(rotation);
            cloudDir = vec3(c * vertexPosition.x - sn * vertexPosition.z, vertexPosition.y, sn * vertexPosition.x + c * vertexPosition.z);
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = p.xyww;
        }
        """;

    public static string SkyFragment => Header + """
        in vec3 skyDir;
        in vec3 cloudDir;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 groundColor;
        uniform float groundFade;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float cloudCover;
        uniform float time;
        // The cloud pattern, baked once (see CloudNoise): one read instead of two octaves of noise per pixel.
        uniform sampler2D texture0;
        uniform float cloudPeriod;
        out vec4 finalColor;

        void main()
        {
            // The cloud direction is the sky direction turned about the vertical, so it has the same length.
            float inv = inversesqrt(dot(skyDir, skyDir));
            vec3 d = skyDir * inv;
            float h = d.y;
            vec3 col = mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55));
            col = mix(col, groundColor, smoothstep(0.0, -groundFade, h));
            // The sun's glow (a power of 10) and its disc (a power of 1024), by squarings.
            float s = max(dot(d, -sunDir), 0.0);
            float s2 = s * s;
            float s8 = s2 * s2; s8 *= s8;
            float disc = s8 * s8; disc *= disc; disc *= disc; disc *= disc; disc *= disc; disc *= disc; disc *= disc;
            col += sunColor * (disc * 2.5 + s8 * s2 * 0.18);

            // Clouds are painted on a plane above the camera, turned with the sky's rotation.
            vec3 rd = cloudDir * inv;
            if (rd.y > 0.0)
            {
                vec2 uv = rd.xz / (rd.y + 0.12) * 0.9;
                float n = texture(texture0, (uv + vec2(time * 0.004, 0.0)) / cloudPeriod).r;
                float edge = 1.0 - cloudCover;
                float cloud = smoothstep(edge, edge + 0.22, n) * smoothstep(0.0, 0.18, rd.y);
                vec3 cloudCol = mix(vec3(1.0, 0.97, 0.92), skyHorizon * 0.85, smoothstep(0.55, 1.0, n) * 0.35) + sunColor * 0.08;
                col = mix(col, cloudCol, cloud * 0.9);
            }
            finalColor = vec4(col, 1.0);
        }
        """;
}
