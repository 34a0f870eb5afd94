namespace Quarrex.Platform.Rendering;

/// <summary>
/// GLSL 330 sources. Attribute and uniform names are raylib's defaults (vertexPosition, vertexNormal, vertexColor,
/// mvp, matModel, matNormal, colDiffuse) so raylib's mesh drawing binds them by itself.
/// </summary>
internal static class RaylibShaders
{
    /// <summary>
    /// Instanced draws pack each instance's RGBA tint into the bottom row of its transform (always 0,0,0,1 for an
    /// affine transform), so copies of one mesh in different colours still share a draw call.
    /// </summary>
    public static string Vertex(bool instanced) => "#version 330\n#define INSTANCED " + (instanced ? "1" : "0") + "\n" + VertexBody;

    /// <summary>
    /// The mesh fragment shader; <paramref name="shadows"/> false leaves the sun's shadow map out (for meshes wholly
    /// outside the mapped area, where it would let all the light through anyway).
    /// </summary>
    public static string Fragment(bool lit, bool shadows = true) =>
        "#version 330\n#define LIT " + (lit ? "1" : "0") + "\n#define SHADOWS " + (lit && shadows ? "1" : "0")
        + "\n#define MAX_POINT_LIGHTS " + PointLights.Max + "\n" + FragmentBody;

    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #if INSTANCED
        in mat4 instanceTransform;
        #endif

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;

        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
        #if INSTANCED
            mat4 model = instanceTransform;
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            // inverse-transpose up to scale: the cofactor matrix, flipped for mirrored transforms
            vec3 a = model[0].xyz;
            vec3 b = model[1].xyz;
            vec3 c = model[2].xyz;
            mat3 cof = mat3(cross(b, c), cross(c, a), cross(a, b));
            fragNormal = normalize(cof * vertexNormal) * sign(dot(a, cross(b, c)));
            fragColor = vertexColor * tint;
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = world.xyz;
        }
        """;

    private const string FragmentBody = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec3 reflectionColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        // x: 0 none, 1 linear, 2 exponential, 3 exponential squared; y: start; z: end; w: density
        uniform vec4 fogParams;
        uniform int pointCount;
        // xyz: position, w: range
        uniform vec4 pointPosRange[MAX_POINT_LIGHTS];
        // rgb: colour times intensity
        uniform vec4 pointColor[MAX_POINT_LIGHTS];
        #if SHADOWS
        // the sun's shadow map: world to its clip space, and the map (compared in hardware, filtered 2x2)
        uniform mat4 lightVP;
        uniform sampler2DShadow shadowMap;
        // x: 1 with a map, y: one texel in map coordinates, z: normal offset in world units, w: depth bias
        uniform vec4 shadowParams;
        #endif

        out vec4 finalColor;

        #if SHADOWS
        // how much sunlight reaches the fragment: four filtered taps around it (a soft 4x4 footprint), fading to
        // full light towards the rim of the mapped area
        float sunLight(vec3 n, float ndl)
        {
            vec3 pos = fragPosition + n * (shadowParams.z * (2.0 - ndl));
            vec3 p = (lightVP * vec4(pos, 1.0)).xyz * 0.5 + 0.5;
            vec2 rim = abs(p.xy * 2.0 - 1.0);
            float fade = smoothstep(0.85, 1.0, max(rim.x, rim.y));
            if (fade >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - shadowParams.w;
            float t = shadowParams.y;
            float lit = texture(shadowMap, vec3(p.xy + vec2(-t, -t), z))
                + texture(shadowMap, vec3(p.xy + vec2(t, -t), z))
                + texture(shadowMap, vec3(p.xy + vec2(-t, t), z))
                + texture(shadowMap, vec3(p.xy + vec2(t, t), z));
            return mix(lit * 0.25, 1.0, fade);
        }
        #endif

        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 color = base.rgb;
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
        #if LIT
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -lightDir), 0.0);
        #if SHADOWS
            if (shadowParams.x > 0.5 && ndl > 0.0) {
                ndl *= sunLight(n, ndl);
            }
        #endif
            vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
            float rim = 1.0 - max(dot(n, toEye / max(dist, 1e-4)), 0.0);
            float rim2 = rim * rim;
            float fresnel = rim2 * rim2 * rim;
            vec3 point = vec3(0.0);
            for (int i = 0; i < MAX_POINT_LIGHTS; i++) {
                if (i >= pointCount) break;
                vec3 d = pointPosRange[i].xyz - fragPosition;
                float r = pointPosRange[i].w;
                float d2 = dot(d, d);
                float x = d2 / (r * r);
                if (x >= 1.0) continue;
                // bright at the centre, falling off like a real light, smoothly reaching zero at the range
                float fall = (1.0 - x) * (1.0 - x) / (1.0 + 12.0 * x);
                // wrapped: a flash also reaches faces turned a little away from it
                float wrap = max((dot(n, d * inversesqrt(max(d2, 1e-8))) + 0.5) / 1.5, 0.0);
                point += pointColor[i].rgb * (fall * wrap);
            }
            color = base.rgb * (ambient + lightColor * ndl + point) + reflectionColor * fresnel;
        #endif
            float visible = 1.0;
            if (fogParams.x > 2.5) {
                float d = fogParams.w * dist;
                visible = exp(-d * d);
            } else if (fogParams.x > 1.5) {
                visible = exp(-fogParams.w * dist);
            } else if (fogParams.x > 0.5) {
                visible = fogParams.z > fogParams.y ? (fogParams.z - dist) / (fogParams.z - fogParams.y) : step(dist, fogParams.y);
            }
            color = mix(fogColor, color, clamp(visible, 0.0, 1.0));
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>The shadow pass writes depth only.</summary>
    public const string DepthFragment = "#version 330\nin vec3 fragPosition;\nvoid main() { }\n";

    /// <summary>
    /// Full-screen sky: the view ray of each pixel picks a colour by its elevation; the sun's disc and glow sit where
    /// the main light comes from, and soft clouds drift across the upper sky.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;

        uniform vec2 screenSize;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform float skyExponent;
        // towards the sun (unit), and its colour; black for none
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float skyTime;

        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            float e = clamp(dir.y, -1.0, 1.0);
            vec3 c = e >= 0.0 ? mix(skyHorizon, skyTop, pow(e, skyExponent)) : mix(skyHorizon, skyBottom, pow(-e, skyExponent));
            float s = max(dot(dir, sunDir), 0.0);
            if (e > 0.0) {
                // clouds on a flat layer overhead, thinning towards the horizon
                vec2 uv = dir.xz / (e + 0.08) * 1.6 + vec2(skyTime * 0.012, skyTime * 0.004);
                float n = noise(uv) * 0.55 + noise(uv * 2.1 + 3.7) * 0.3 + noise(uv * 4.3 + 9.1) * 0.15;
                float cover = smoothstep(0.5, 0.78, n) * smoothstep(0.0, 0.18, e);
                float s2 = s * s;
                vec3 cloud = mix(skyHorizon, vec3(1.0), 0.75) + sunColor * 0.12 * (s2 * s2);
                c = mix(c, cloud, cover * 0.85);
            }
            // the disc and the glow from one logarithm
            float ls = log2(max(s, 1e-6));
            c += sunColor * (exp2(ls * 900.0) * 2.0 + exp2(ls * 24.0) * 0.22);
            finalColor = vec4(c, 1.0);
        }
        """;
}
