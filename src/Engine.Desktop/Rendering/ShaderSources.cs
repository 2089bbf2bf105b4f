namespace Engine.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the renderer's programs. Everything is lit in engine world space (the view mirror of
/// <see cref="ClipSpace"/> only touches the final projection), in the colours as given (no gamma conversion).
/// </summary>
internal static class ShaderSources
{
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform mat4 uViewProjection;

        out vec3 vWorldPos;
        out vec3 vNormal;
        out vec2 vUv;
        out vec4 vColor;

        void main()
        {
            vec4 world = uModel * vec4(vertexPosition, 1.0);
            vWorldPos = world.xyz;
            vNormal = mat3(uNormalMatrix) * vertexNormal;
            vUv = vertexTexCoord;
            vColor = vertexColor;
            gl_Position = uViewProjection * world;
        }
        """;

    /// <summary>The surface fragment program; compiled once with LIT defined and once without.</summary>
    public const string SurfaceFragment = """
        in vec3 vWorldPos;
        in vec3 vNormal;
        in vec2 vUv;
        in vec4 vColor;

        uniform sampler2D uBaseMap;
        uniform vec4 uBaseColor;
        uniform vec3 uEmission;
        uniform float uSmoothness;
        uniform float uCutoff;
        uniform int uTransparent;
        uniform int uFrontIsGlBack;
        uniform vec3 uCameraPos;

        uniform int uFogMode;
        uniform vec3 uFogColor;
        uniform vec3 uFogParams;

        #ifdef LIT
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientEquator;
        uniform vec3 uAmbientGround;

        uniform int uLightMask;
        uniform vec3 uDirDirection[2];
        uniform vec3 uDirColor[2];
        uniform vec4 uLightPosRange[16];
        uniform vec4 uLightColor[16];
        uniform vec4 uLightSpot[16];

        uniform int uShadowOn;
        uniform sampler2D uShadowMap;
        uniform mat4 uShadowMatrix;
        uniform vec2 uShadowParams;
        #endif

        out vec4 fragColor;

        float fogFactor(float d)
        {
            if (uFogMode == 1) return clamp((uFogParams.z - d) / max(uFogParams.z - uFogParams.y, 1e-4), 0.0, 1.0);
            if (uFogMode == 2) return exp(-uFogParams.x * d);
            if (uFogMode == 3) { float k = uFogParams.x * d; return exp(-k * k); }
            return 1.0;
        }

        #ifdef LIT
        float shadowFactor(vec3 n, vec3 toLight)
        {
            if (uShadowOn == 0) return 1.0;
            // Push the lookup point along the normal, more at grazing light, against acne.
            float slope = 1.0 - max(dot(n, toLight), 0.0);
            vec4 p = uShadowMatrix * vec4(vWorldPos + n * uShadowParams.y * (0.5 + 1.5 * slope), 1.0);
            vec3 c = p.xyz / p.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float texel = uShadowParams.x;
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(uShadowMap, c.xy + vec2(x, y) * texel).r;
                    lit += c.z - 0.0015 <= d ? 1.0 : 0.0;
                }
            return lit / 9.0;
        }

        vec3 shade(vec3 albedo, vec3 n, vec3 v, vec3 l, vec3 radiance, float shininess, float specular)
        {
            float ndl = max(dot(n, l), 0.0);
            if (ndl <= 0.0) return vec3(0.0);
            vec3 h = normalize(l + v);
            float s = pow(max(dot(n, h), 0.0), shininess) * specular;
            return radiance * ndl * (albedo + vec3(s));
        }
        #endif

        void main()
        {
            vec4 albedo = texture(uBaseMap, vUv) * uBaseColor * vColor;
            if (albedo.a < uCutoff) discard;
            vec3 color;
        #ifdef LIT
            vec3 n = normalize(vNormal);
            // Engine front faces reach OpenGL as back faces (see ClipSpace); double-sided back faces flip the normal.
            bool front = (uFrontIsGlBack == 1) ? !gl_FrontFacing : gl_FrontFacing;
            if (!front) n = -n;
            vec3 v = normalize(uCameraPos - vWorldPos);
            vec3 ambient = n.y >= 0.0 ? mix(uAmbientEquator, uAmbientSky, n.y) : mix(uAmbientEquator, uAmbientGround, -n.y);
            float shininess = exp2(1.0 + 10.0 * uSmoothness);
            // Normalised Blinn-Phong with the reflectance of a dielectric (about 4%).
            float specular = 0.04 * (shininess + 8.0) / 25.13 * uSmoothness;
            color = albedo.rgb * ambient;
            for (int i = 0; i < 2; i++)
            {
                if ((uLightMask & (1 << (16 + i))) == 0) continue;
                vec3 l = -uDirDirection[i];
                float sh = i == 0 ? shadowFactor(n, l) : 1.0;
                color += shade(albedo.rgb, n, v, l, uDirColor[i] * sh, shininess, specular);
            }
            for (int i = 0; i < 16; i++)
            {
                if ((uLightMask & (1 << i)) == 0) continue;
                vec3 d = uLightPosRange[i].xyz - vWorldPos;
                float dist2 = dot(d, d);
                float range = uLightPosRange[i].w;
                // Smooth window that reaches zero at the range, times an inverse-square-like falloff.
                float w = clamp(1.0 - dist2 / (range * range), 0.0, 1.0);
                float atten = w * w / (1.0 + 25.0 * dist2 / (range * range));
                vec3 l = d * inversesqrt(max(dist2, 1e-8));
                if (uLightColor[i].w > 0.5)
                {
                    float cd = dot(-l, uLightSpot[i].xyz);
                    float outer = uLightSpot[i].w;
                    atten *= smoothstep(outer, mix(outer, 1.0, 0.25), cd);
                }
                if (atten <= 0.0) continue;
                color += shade(albedo.rgb, n, v, l, uLightColor[i].rgb * atten, shininess, specular);
            }
        #else
            color = albedo.rgb;
        #endif
            color += uEmission;
            if (uFogMode != 0) color = mix(uFogColor, color, fogFactor(length(vWorldPos - uCameraPos)));
            fragColor = vec4(color, uTransparent == 1 ? albedo.a : 1.0);
        }
        """;

    /// <summary>A full-view triangle whose pixels look up the sky gradient by view direction.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 vNdc;
        void main()
        {
            vNdc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 vNdc;
        uniform mat4 uInverseViewProjection;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform vec3 uSkyGround;
        uniform vec3 uSunDirection;
        uniform vec3 uSunColor;
        uniform int uFogOn;
        uniform vec3 uFogColor;
        out vec4 fragColor;
        void main()
        {
            vec4 a = uInverseViewProjection * vec4(vNdc, -1.0, 1.0);
            vec4 b = uInverseViewProjection * vec4(vNdc, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            float y = dir.y;
            vec3 sky = y >= 0.0
                ? mix(uSkyHorizon, uSkyTop, pow(clamp(y, 0.0, 1.0), 0.6))
                : mix(uSkyHorizon, uSkyGround, pow(clamp(-y, 0.0, 1.0), 0.35));
            float s = max(dot(dir, uSunDirection), 0.0);
            sky += uSunColor * (pow(s, 900.0) * 4.0 + pow(s, 24.0) * 0.25);
            // Near the horizon the sky melts into the fog, so distant fogged ground meets it without a seam.
            if (uFogOn == 1) sky = mix(uFogColor, sky, smoothstep(0.0, 0.3, abs(y)));
            fragColor = vec4(sky, 1.0);
        }
        """;

    /// <summary>Depth only, for the sun's shadow map.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 uModel;
        uniform mat4 uViewProjection;
        void main() { gl_Position = uViewProjection * uModel * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 fragColor;
        void main() { fragColor = vec4(1.0); }
        """;
}
