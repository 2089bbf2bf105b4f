namespace Engine.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the renderer's programs. Everything is lit in engine world space (the view mirror of
/// <see cref="ClipSpace"/> only touches the final projection), in the colours as given (no gamma conversion).
/// The surface programs are compiled per variant with defines (see <see cref="SurfaceVariant"/>), so a pixel
/// only pays for what its material and pass use: no shadow lookup without shadows, no discard (which would turn
/// off the early depth test) without a cutout, no light loop without lights that reach the object.
/// </summary>
internal static class ShaderSources
{
    /// <summary>Attribute location of the first column of the per-instance world matrix (four locations).</summary>
    public const int InstanceLocation = 10;

    /// <summary>
    /// What both stages of a surface program agree on. On a software rasteriser every vertex runs on the drawing
    /// thread and every value passed to the pixels costs set-up work per triangle there, while the pixels are
    /// shaded by all the cores; so the vertex stage does little and passes as few values as it can.
    /// </summary>
    private const string SurfaceCommon = """
        #if defined(LIT) && !defined(PIXEL_LIGHTING)
        #define VERTEX_LIT 1
        #endif
        #if defined(PIXEL_LIGHTING) || defined(CUSTOM) || (defined(LIT) && LIGHT_COUNT > 0)
        #define PIXEL_NORMAL 1
        #endif
        #if !defined(NO_BASE_MAP) || defined(CUSTOM)
        #define PIXEL_UV 1
        #endif
        // Where no pixel needs its world position (no per-pixel or local lights, no registered program) and the
        // triangles are small enough, the fog and the shadow's fade, which only depend on the distance to the eye,
        // are worked out per vertex and the position is not passed on: x fog, y shadow fade, zw the base map's
        // coordinates.
        #if !defined(PIXEL_LIGHTING) && !defined(CUSTOM) && !defined(PIXEL_FOG) && LIGHT_COUNT == 0
        #define VERTEX_FOG 1
        #ifdef PIXEL_UV
        #define FOG_UV vec4
        #else
        #define FOG_UV vec2
        #endif
        #endif
        // With the light and the fog per vertex and nothing in the pixel to add (no texture, shadow, dirt or
        // cutout), the vertex works out the finished colour and passes on just that.
        #if defined(VERTEX_FOG) && defined(VERTEX_LIT) && !defined(PIXEL_UV) && !defined(SHADOWS) && !defined(DETAIL) && !defined(ALPHA_CLIP)
        #define VERTEX_SHADED 1
        #endif

        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        // Density, start and end of the fog, and one over the camera's far distance.
        uniform vec4 uFogParams;
        #ifdef SHADOWS
        uniform vec3 uShadowParams;
        #endif

        // The fog is compiled in: a software rasteriser runs every branch of a uniform choice in every pixel.
        float fogFactor(float d)
        {
        #if FOG_MODE == 1
            float f = clamp((uFogParams.z - d) / max(uFogParams.z - uFogParams.y, 1e-4), 0.0, 1.0);
        #elif FOG_MODE == 2
            float f = exp(-uFogParams.x * d);
        #elif FOG_MODE == 3
            float k = uFogParams.x * d;
            float f = exp(-k * k);
        #else
            float f = 1.0;
        #endif
        #if FOG_MODE != 0
            // Whatever the fog's own reach, the last fifth of the view fades wholly into it, so the end of the view
            // never shows as an edge of the world against the sky.
            f = min(f, clamp(5.0 - 5.0 * d * uFogParams.w, 0.0, 1.0));
        #endif
            return f;
        }

        #ifdef SHADOWS
        // Shadows fade out toward the end of the shadowed distance instead of stopping at a line.
        float shadowFade(float viewDistance)
        {
            return clamp((viewDistance - uShadowParams.z * 0.85) / (uShadowParams.z * 0.15), 0.0, 1.0);
        }
        #endif

        """;

    public const string SurfaceVertex = SurfaceCommon + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceModel;
        #endif

        uniform mat4 uModel;
        uniform mat4 uNormalMatrix;
        uniform mat4 uViewProjection;
        uniform vec4 uBaseMapST;

        // Only what the pixels of this variant read is passed on: each value passed costs work in every triangle.
        #if defined(VERTEX_SHADED)
        uniform vec4 uBaseColor;
        uniform vec3 uEmission;
        out vec4 vShaded;
        #elif defined(VERTEX_FOG)
        out FOG_UV vFogUv;
        #else
        out vec3 vWorldPos;
        #ifdef PIXEL_UV
        out vec2 vUv;
        #endif
        #endif
        #ifdef PIXEL_NORMAL
        out vec3 vNormal;
        #endif
        #ifndef VERTEX_LIT
        out vec4 vColor;
        #endif

        #ifdef SHADOWS
        uniform mat4 uShadowMatrix;
        uniform float uShadowNormalOffset;
        uniform vec3 uToSun;
        out vec3 vShadowPos;
        #endif

        #ifdef VERTEX_LIT
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientEquator;
        uniform vec3 uAmbientGround;
        uniform int uDirMask;
        uniform vec3 uDirDirection[2];
        uniform vec3 uDirColor[2];
        uniform float uSmoothness;
        #ifndef VERTEX_SHADED
        // Ambient light tinted by the vertex colour, with the vertex alpha in w; the sunlight tinted by it, with
        // the strength of the sun's highlight in w (the highlight takes the sun's colour, not the surface's).
        out vec4 vAmbient;
        out vec4 vSun;
        #endif
        #endif

        #ifdef DETAIL
        uniform vec4 uDetailST;
        uniform float uDetailHeight;
        out vec2 vDetailUv;
        out float vDirtWeight;
        #endif

        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceModel;
            mat3 normalMatrix = mat3(instanceModel);
        #else
            mat4 model = uModel;
            mat3 normalMatrix = mat3(uNormalMatrix);
        #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            vec3 worldNormal = normalMatrix * vertexNormal;
        #ifdef PIXEL_NORMAL
            vNormal = worldNormal;
        #endif
        #if defined(VERTEX_SHADED)
            float fog = fogFactor(length(world.xyz - uCameraPos));
        #elif defined(VERTEX_FOG)
            float viewDistance = length(world.xyz - uCameraPos);
            vFogUv.x = fogFactor(viewDistance);
        #ifdef SHADOWS
            vFogUv.y = shadowFade(viewDistance);
        #else
            vFogUv.y = 0.0;
        #endif
        #ifdef PIXEL_UV
            vFogUv.zw = vertexTexCoord * uBaseMapST.xy + uBaseMapST.zw;
        #endif
        #else
            vWorldPos = world.xyz;
        #ifdef PIXEL_UV
            vUv = vertexTexCoord * uBaseMapST.xy + uBaseMapST.zw;
        #endif
        #endif
        #ifndef VERTEX_LIT
            vColor = vertexColor;
        #endif
        #ifdef VERTEX_LIT
            // Matte single-sided surfaces take ambient and sunlight per vertex: the flat-shaded world's faces have
            // one normal each, so this is exact for them and saves the work in every pixel.
            vec3 ln = normalize(worldNormal);
            vec3 ambient = ln.y >= 0.0 ? mix(uAmbientEquator, uAmbientSky, ln.y) : mix(uAmbientEquator, uAmbientGround, -ln.y);
            if ((uDirMask & 2) != 0) ambient += uDirColor[1] * max(dot(ln, -uDirDirection[1]), 0.0);
            float sunDiffuse = (uDirMask & 1) != 0 ? max(dot(ln, -uDirDirection[0]), 0.0) : 0.0;
            // The sun's highlight per vertex: a broad sheen across a flat face rather than a sharp spot.
            float sheen = 0.0;
        #ifndef NO_SHEEN
            if (uSmoothness > 0.05)
            {
                vec3 h = normalize(normalize(uCameraPos - world.xyz) - uDirDirection[0]);
                float shininess = exp2(1.0 + 10.0 * uSmoothness);
                sheen = sunDiffuse * pow(max(dot(ln, h), 0.0), shininess) * (0.04 * (shininess + 8.0) / 25.13 * uSmoothness);
            }
        #endif
        #ifdef VERTEX_SHADED
            vec3 shaded = uBaseColor.rgb * vertexColor.rgb * (ambient + uDirColor[0] * sunDiffuse) + uDirColor[0] * sheen + uEmission;
        #if defined(ADDITIVE_BLEND) && FOG_MODE != 0
            shaded *= fog;
        #elif FOG_MODE != 0
            shaded = mix(uFogColor, shaded, fog);
        #endif
            vShaded = vec4(shaded, uBaseColor.a * vertexColor.a);
        #else
            vAmbient = vec4(ambient * vertexColor.rgb, vertexColor.a);
            vSun = vec4(uDirColor[0] * vertexColor.rgb * sunDiffuse, sheen);
        #endif
        #endif
        #ifdef SHADOWS
            // Normal offset: the lookup point moves off the surface by about a texel, more where the light grazes,
            // so lit faces do not shadow themselves while contact shadows stay attached.
            vec3 n = normalize(worldNormal);
            float grazing = 1.0 - abs(dot(n, uToSun));
            vec4 s = uShadowMatrix * vec4(world.xyz + n * uShadowNormalOffset * (0.5 + grazing), 1.0);
            vShadowPos = s.xyz * 0.5 + 0.5;
        #endif
        #ifdef DETAIL
            // Dirt collects low on a body: full below a third of its height, a trace at the top.
            // Projected along the face's main axis, so sides, fronts and roofs all get an even pattern.
            vec3 an = abs(normalize(worldNormal));
            vec2 planar = an.x >= max(an.y, an.z) ? world.zy : (an.z >= an.y ? world.xy : world.xz);
            vDetailUv = planar * uDetailST.xy + uDetailST.zw;
            vDirtWeight = clamp(1.2 - 1.1 * vertexPosition.y / max(uDetailHeight, 0.01), 0.2, 1.0);
        #endif
            gl_Position = uViewProjection * world;
        }
        """;

    public const string SurfaceFragment = SurfaceCommon + """
        #if defined(VERTEX_SHADED)
        in vec4 vShaded;
        #elif defined(VERTEX_FOG)
        in FOG_UV vFogUv;
        #ifdef PIXEL_UV
        #define BASE_UV vFogUv.zw
        #endif
        #else
        in vec3 vWorldPos;
        #ifdef PIXEL_UV
        in vec2 vUv;
        #define BASE_UV vUv
        #endif
        #endif
        #ifdef PIXEL_NORMAL
        in vec3 vNormal;
        #endif
        #ifndef VERTEX_LIT
        in vec4 vColor;
        #endif

        uniform sampler2D uBaseMap;
        uniform vec4 uBaseColor;
        uniform vec3 uEmission;
        uniform float uSmoothness;
        uniform float uCutoff;
        uniform int uFrontIsGlBack;

        #ifdef LIT
        #ifdef PIXEL_LIGHTING
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientEquator;
        uniform vec3 uAmbientGround;
        uniform int uDirMask;
        uniform vec3 uDirDirection[2];
        uniform vec3 uDirColor[2];
        #elif !defined(VERTEX_SHADED)
        uniform vec3 uDirColor[2];
        in vec4 vAmbient;
        in vec4 vSun;
        #endif
        #if LIGHT_COUNT > 0
        // The local lights that reach this object, point lights before spots: position and range, colour and
        // spot flag, spot axis and cosine of the half angle.
        uniform vec4 uLightPosRange[LIGHT_COUNT];
        uniform vec4 uLightColor[LIGHT_COUNT];
        uniform vec4 uLightSpot[LIGHT_COUNT];
        #endif
        #endif

        #ifdef SHADOWS
        in vec3 vShadowPos;
        uniform sampler2DShadow uShadowMap;
        #endif

        #ifdef DETAIL
        in vec2 vDetailUv;
        in float vDirtWeight;
        uniform sampler2D uDetailMap;
        uniform vec4 uDetailColor;
        uniform float uDetailAmount;
        #endif

        out vec4 fragColor;

        struct Surface
        {
            vec3 albedo;
            float alpha;
            vec3 emission;
            float smoothness;
            vec2 uv;
            vec3 worldPos;
            vec3 normal;
        };

        #ifdef SHADOWS
        // fade: 0 where the shadow is whole, 1 beyond the shadowed distance.
        float shadowFactor(float fade)
        {
            vec3 c = vShadowPos;
            if (c.z >= 1.0 || any(greaterThan(abs(c.xy - 0.5), vec2(0.5)))) return 1.0;
            float t = uShadowParams.x;
            c.z -= uShadowParams.y;
        #ifdef SOFT_SHADOWS
            // Four bilinear compares half a texel apart: a smooth 3x3-texel tent at the cost of four lookups.
            float lit = texture(uShadowMap, vec3(c.xy + vec2(-0.5, -0.5) * t, c.z))
                      + texture(uShadowMap, vec3(c.xy + vec2( 0.5, -0.5) * t, c.z))
                      + texture(uShadowMap, vec3(c.xy + vec2(-0.5,  0.5) * t, c.z))
                      + texture(uShadowMap, vec3(c.xy + vec2( 0.5,  0.5) * t, c.z));
            lit *= 0.25;
        #else
            float lit = texture(uShadowMap, c);
        #endif
            return mix(lit, 1.0, fade);
        }
        #endif

        #ifdef PIXEL_LIGHTING
        vec3 shade(vec3 albedo, vec3 n, vec3 v, vec3 l, vec3 radiance, float shininess, float specular)
        {
            float ndl = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
            float s = pow(max(dot(n, h), 0.0), shininess) * specular;
            return radiance * ndl * (albedo + vec3(s));
        }
        #endif

        #ifdef CUSTOM
        CUSTOM_CODE
        #endif

        void main()
        {
        #ifdef VERTEX_SHADED
        #if defined(ALPHA_BLEND) && !defined(ADDITIVE_BLEND)
            fragColor = vShaded;
        #else
            fragColor = vec4(vShaded.rgb, 1.0);
        #endif
        #else
        #ifdef NO_BASE_MAP
            vec4 base = uBaseColor;
        #else
            vec4 base = texture(uBaseMap, BASE_UV) * uBaseColor;
        #endif
        #ifdef VERTEX_LIT
            base.a *= vAmbient.a;
        #else
            base *= vColor;
        #endif
            Surface s;
            s.albedo = base.rgb;
            s.alpha = base.a;
            s.emission = uEmission;
            s.smoothness = uSmoothness;
        #ifdef PIXEL_UV
            s.uv = BASE_UV;
        #else
            s.uv = vec2(0.0);
        #endif
        #ifdef VERTEX_FOG
            s.worldPos = uCameraPos;
        #else
            s.worldPos = vWorldPos;
        #endif
        #ifdef PIXEL_NORMAL
            vec3 n = normalize(vNormal);
            // Engine front faces reach OpenGL as back faces (see ClipSpace); double-sided back faces flip the normal.
            bool front = (uFrontIsGlBack == 1) ? !gl_FrontFacing : gl_FrontFacing;
            if (!front) n = -n;
        #else
            vec3 n = vec3(0.0, 1.0, 0.0);
        #endif
            s.normal = n;
        #ifdef DETAIL
            vec4 dirt = texture(uDetailMap, vDetailUv) * uDetailColor;
            // A thin film everywhere the amount reaches, thicker in the pattern's patches and low on the body.
            float cover = uDetailAmount * vDirtWeight * mix(0.5, 0.95, smoothstep(0.1, 0.9, dirt.a));
            s.albedo = mix(s.albedo, dirt.rgb, cover);
            s.smoothness *= 1.0 - cover;
        #endif
        #ifdef CUSTOM
            surface(s);
        #endif
        #ifdef ALPHA_CLIP
            if (s.alpha < uCutoff) discard;
        #endif
        #ifdef VERTEX_FOG
            float fog = vFogUv.x;
        #ifdef SHADOWS
            float fade = vFogUv.y;
        #endif
        #else
            float viewDistance = length(vWorldPos - uCameraPos);
            float fog = fogFactor(viewDistance);
        #ifdef SHADOWS
            float fade = shadowFade(viewDistance);
        #endif
        #endif
            vec3 color;
        #ifdef LIT
            n = s.normal;
        #ifdef PIXEL_LIGHTING
            vec3 v = (uCameraPos - vWorldPos) / max(viewDistance, 1e-5);
            vec3 ambient = n.y >= 0.0 ? mix(uAmbientEquator, uAmbientSky, n.y) : mix(uAmbientEquator, uAmbientGround, -n.y);
            float shininess = exp2(1.0 + 10.0 * s.smoothness);
            // Normalised Blinn-Phong with the reflectance of a dielectric (about 4%).
            float specular = 0.04 * (shininess + 8.0) / 25.13 * s.smoothness;
            color = s.albedo * ambient;
            if ((uDirMask & 1) != 0)
            {
                vec3 l = -uDirDirection[0];
        #ifdef SHADOWS
                float sh = dot(n, l) > 0.0 ? shadowFactor(fade) : 1.0;
        #else
                float sh = 1.0;
        #endif
                color += shade(s.albedo, n, v, l, uDirColor[0] * sh, shininess, specular);
            }
            if ((uDirMask & 2) != 0) color += shade(s.albedo, n, v, -uDirDirection[1], uDirColor[1], shininess, specular);
        #else
        #ifdef SHADOWS
            float sh = shadowFactor(fade);
        #else
            float sh = 1.0;
        #endif
            color = s.albedo * (vAmbient.rgb + vSun.rgb * sh) + uDirColor[0] * (vSun.w * sh);
        #endif
        #if LIGHT_COUNT > 0
            // A fixed count per program: the loop unrolls and every array index is a constant.
            for (int i = 0; i < LIGHT_COUNT; i++)
            {
                vec3 d = uLightPosRange[i].xyz - vWorldPos;
                float dist2 = dot(d, d);
                float inv = 1.0 / (uLightPosRange[i].w * uLightPosRange[i].w);
                // Smooth window that reaches zero at the range, times an inverse-square-like falloff.
                float w = clamp(1.0 - dist2 * inv, 0.0, 1.0);
                float atten = w * w / (1.0 + 25.0 * dist2 * inv);
                vec3 l = d * inversesqrt(max(dist2, 1e-8));
                // The last SPOT_COUNT lights are spots; with the loop unrolled this test is decided when compiling.
                if (i >= LIGHT_COUNT - SPOT_COUNT)
                {
                    float outer = uLightSpot[i].w;
                    atten *= smoothstep(outer, mix(outer, 1.0, 0.25), dot(-l, uLightSpot[i].xyz));
                }
        #ifdef PIXEL_LIGHTING
                color += shade(s.albedo, n, v, l, uLightColor[i].rgb * atten, shininess, specular);
        #else
                color += s.albedo * uLightColor[i].rgb * (atten * max(dot(n, l), 0.0));
        #endif
            }
        #endif
        #else
            color = s.albedo;
        #endif
            color += s.emission;
            // Added light fades away into fog; everything else fades toward the fog's colour.
        #if defined(ADDITIVE_BLEND)
        #if FOG_MODE != 0
            color *= fog;
        #endif
            fragColor = vec4(color, 1.0);
        #else
        #if FOG_MODE != 0
            color = mix(uFogColor, color, fog);
        #endif
        #ifdef ALPHA_BLEND
            fragColor = vec4(color, s.alpha);
        #else
            fragColor = vec4(color, 1.0);
        #endif
        #endif
        #endif
        }
        """;

    /// <summary>A full-view triangle at the far plane: drawn after the opaque objects, it only fills what they left.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 uInverseViewProjection;
        out vec3 vDirection;
        void main()
        {
            // The far point minus the near point is a view ray; it varies linearly across the screen.
            vec4 a = uInverseViewProjection * vec4(vertexPosition.xy, -1.0, 1.0);
            vec4 b = uInverseViewProjection * vec4(vertexPosition.xy, 1.0, 1.0);
            vDirection = b.xyz / b.w - a.xyz / a.w;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 vDirection;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform vec3 uSkyGround;
        uniform vec3 uSunDirection;
        uniform vec3 uSunColor;
        uniform float uSunSize;
        uniform int uFogOn;
        uniform vec3 uFogColor;
        out vec4 fragColor;
        void main()
        {
            vec3 dir = vDirection * inversesqrt(dot(vDirection, vDirection));
            float y = dir.y;
            vec3 sky = y >= 0.0
                ? mix(uSkyHorizon, uSkyTop, sqrt(clamp(y, 0.0, 1.0)))
                : mix(uSkyHorizon, uSkyGround, sqrt(clamp(-y, 0.0, 1.0)));
            float s = max(dot(dir, uSunDirection), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8, s32 = s16 * s16;
            // A disc (about 3 degrees across at size 1) inside a wide soft halo.
            float disc = clamp((s - (1.0 - 0.00035 * uSunSize)) / (0.0001 * uSunSize), 0.0, 1.0);
            sky += uSunColor * (disc * 4.0 + s32 * 0.25);
            // Near the horizon the sky melts into the fog, so distant fogged ground meets it without a seam.
            if (uFogOn == 1) sky = mix(uFogColor, sky, clamp(abs(y) * 3.33, 0.0, 1.0));
            fragColor = vec4(sky, 1.0);
        }
        """;

    /// <summary>Depth only, for the sun's shadow map.</summary>
    public const string DepthVertex = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 10) in mat4 instanceModel;
        #endif
        uniform mat4 uModel;
        uniform mat4 uViewProjection;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = uViewProjection * instanceModel * vec4(vertexPosition, 1.0);
        #else
            gl_Position = uViewProjection * uModel * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 fragColor;
        void main() { fragColor = vec4(1.0); }
        """;

    /// <summary>A soft additive halo around a bright lamp, on a camera-facing quad.</summary>
    public const string GlowVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 uViewProjection;
        uniform vec3 uCenter;
        uniform vec3 uRight;
        uniform vec3 uUp;
        // The colour changes from halo to halo: read by the vertex stage, it costs a software rasteriser no
        // change of the pixel stage's state between them.
        uniform vec3 uColor;
        out vec2 vLocal;
        flat out vec3 vColor;
        void main()
        {
            vLocal = vertexPosition.xy;
            vColor = uColor;
            gl_Position = uViewProjection * vec4(uCenter + uRight * vertexPosition.x + uUp * vertexPosition.y, 1.0);
        }
        """;

    public const string GlowFragment = """
        #version 330
        in vec2 vLocal;
        flat in vec3 vColor;
        out vec4 fragColor;
        void main()
        {
            float r2 = dot(vLocal, vLocal);
            float g = max(1.0 - r2, 0.0);
            fragColor = vec4(vColor * (g * g * g), 1.0);
        }
        """;
}
