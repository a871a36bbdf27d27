namespace Vorsel.Desktop.Rendering;

/// <summary>The GLSL programs of the window: lit surfaces with a shadow map, shadow depth, and the anti-aliasing resolve.</summary>
internal static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        // Turns a normal into the map's space (the inverse transpose of the map's own turn).
        uniform mat4 lightNormalMatrix;
        uniform vec3 lightDirection;
        uniform float shadowNormalOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragLightPosition;
        out vec2 fragShadowSlope;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Looking up the shadow map a little off the surface keeps faces from shadowing themselves: most for
            // faces the light grazes, whose texels stretch the farthest over them, little for faces it meets square on,
            // so thin casters (a frame on a wall) keep their shadow at their foot.
            float grazing = sqrt(1.0 - clamp(dot(fragNormal, -lightDirection), -1.0, 1.0) * clamp(dot(fragNormal, -lightDirection), -1.0, 1.0));
            fragLightPosition = lightViewProjection * vec4(world.xyz + fragNormal * shadowNormalOffset * 0.5 * grazing, 1.0);
            // How the surface's depth in the map changes across the map: the plane through the point with the normal,
            // seen in the map's space. A face seen edge on by the light has no slope worth the name (its tilt is bounded).
            vec3 mapNormal = mat3(lightNormalMatrix) * fragNormal;
            fragShadowSlope = -mapNormal.xy / (abs(mapNormal.z) > 1e-6 ? mapNormal.z : 1e-6);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit surface program: with <paramref name="shadows"/> it looks the shadow map up (through the GPU's depth
    /// comparison when <paramref name="compared"/>), with <paramref name="spots"/> it adds the spot lights. A surface
    /// drawn without either is drawn by a program without their code: under a software rasteriser a branch round
    /// work still costs time wherever the pixels of one block disagree, while code left out costs nothing.
    /// </summary>
    public static string LitFragment(bool compared, bool shadows, bool spots) =>
        "#version 330\n" + (compared ? "#define COMPARED\n" : "") + (shadows ? "#define SHADOWS\n" : "") + (spots ? "#define SPOTS\n" : "") + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragLightPosition;
        in vec2 fragShadowSlope;
        uniform sampler2D texture0;
        #ifdef COMPARED
        uniform sampler2DShadow texture1;
        #else
        uniform sampler2D texture1;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColour;
        uniform vec3 ambientColour;
        uniform float shadowStrength;
        uniform float shadowTexel;
        // One map texel's width in the map's depth units: depth bias is counted in texels, whatever the map spans.
        uniform float shadowDepthTexel;
        uniform float shadowReach;
        uniform int shadowTaps;
        uniform float shadowSpread;
        uniform float exposure;
        uniform vec3 viewPosition;
        uniform vec3 fogColour;
        uniform float fogStart;
        #define MAX_SPOTS 8
        uniform int spotCount;
        uniform vec3 spotPosition[MAX_SPOTS];
        uniform vec3 spotDirection[MAX_SPOTS];
        uniform vec3 spotColour[MAX_SPOTS];
        // Per spot: the cosine of the cone's edge, of the start of its soft edge, and the reach squared; the reach.
        uniform vec3 spotShape[MAX_SPOTS];
        uniform float spotReach[MAX_SPOTS];
        out vec4 finalColor;

        #ifdef SHADOWS
        // The map's lookup point and how the surface's depth changes across the map (per unit of the map's width and height).
        float shadowAt(vec3 p, vec2 slope)
        {
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            // A quarter of a texel's depth, plus what the surface's own tilt gives over half a texel (a map texel
            // holds the depth at its centre); the tilt is bounded so that a surface the light grazes keeps its shadow.
            vec2 tilt = clamp(slope * shadowTexel, vec2(-shadowDepthTexel * 4.0), vec2(shadowDepthTexel * 4.0));
            float bias = shadowDepthTexel * 0.25 + 0.5 * (abs(tilt.x) + abs(tilt.y));
            // shadowTaps x shadowTaps lookups around the point, shadowSpread texels apart: the wider the filter, the
            // softer the edge, and an edge at least three texels wide shows no steps of the map's texels. Each lookup
            // compares against the surface's depth where the lookup is, not where the pixel is: otherwise a wide
            // filter over a tilted surface finds it in front of itself and draws stripes.
            float offset = float(shadowTaps - 1) * 0.5;
            // The square of lookups turns from pixel to pixel (by a fixed noise of the screen position), so that where
            // a map texel covers many pixels its edge dissolves into a fine grain instead of a step. A quarter turn
            // brings the square back onto itself, so turns up to a quarter are all there are; the turn's cosine and
            // sine come from the half-angle tangent, without trigonometry.
            float t = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            float t2 = t * t, inv = 1.0 / (1.0 + t2);
            mat2 turned = mat2(1.0 - t2, 2.0 * t, -2.0 * t, 1.0 - t2) * inv;
            float dark = 0.0;
            for (int y = 0; y < shadowTaps; y++)
                for (int x = 0; x < shadowTaps; x++)
                {
                    vec2 step = turned * ((vec2(x, y) - offset) * shadowSpread);
                    vec2 at = step * shadowTexel;
                    float depth = p.z - bias + dot(step, tilt);
        #ifdef COMPARED
                    // Each filtered lookup compares 2 x 2 samples.
                    dark += 1.0 - texture(texture1, vec3(p.xy + at, depth));
        #else
                    dark += depth > texture(texture1, p.xy + at).r ? 1.0 : 0.0;
        #endif
                }
            return dark / float(shadowTaps * shadowTaps);
        }
        #endif

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float facing = max(dot(n, -lightDirection), 0.0);
        #ifdef SHADOWS
            vec3 lp = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            float shadow = 0.0;
            if (facing > 0.0) shadow = shadowAt(lp, fragShadowSlope);
            // Shadows fade out towards the shadow distance.
            if (shadowReach > 0.0) shadow *= 1.0 - smoothstep(shadowReach * 0.8, shadowReach, distance(fragPosition, viewPosition));
            float direct = facing * (1.0 - shadow * shadowStrength);
        #else
            float direct = facing;
        #endif
            // What the light does not reach directly it reaches bounced off the lit floor and walls: faces turned
            // away from it and shadowed ones are not left to the ambient light alone.
            vec3 light = ambientColour + lightColour * (direct + 0.3 * (1.0 - direct));
        #ifdef SPOTS
            for (int i = 0; i < spotCount; i++)
            {
                // Outside the cone first, without a root (the cone's edge is under a right angle: its cosine is positive),
                // then out of reach: most pixels leave after a few steps (under the software rasteriser, leaving by
                // "continue" costs much less than the same tests as an "if" round the lighting).
                vec3 toLight = spotPosition[i] - fragPosition;
                float ahead = -dot(toLight, spotDirection[i]);
                if (ahead <= 0.0) continue;
                float d2 = dot(toLight, toLight);
                if (ahead * ahead <= spotShape[i].x * spotShape[i].x * d2) continue;
                if (d2 >= spotShape[i].z) continue;
                float inv = inversesqrt(max(d2, 1e-8));
                vec3 l = toLight * inv;
                float cone = smoothstep(spotShape[i].x, spotShape[i].y, ahead * inv);
                float reach = 1.0 - d2 * inv / spotReach[i];
                light += spotColour[i] * max(dot(n, l), 0.0) * cone * reach * reach;
            }
        #endif
            vec3 colour = base.rgb * light * exposure;
            if (fogStart > 0.0)
            {
                float d = distance(fragPosition, viewPosition);
                colour = mix(colour, fogColour, clamp((d - fogStart) / (fogStart * 2.0), 0.0, 1.0));
            }
            finalColor = vec4(colour, base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>Averages the grid of samples that make up one screen pixel of the supersampled picture.</summary>
    public const string ResolveFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform ivec2 grid;
        out vec4 finalColor;
        void main()
        {
            ivec2 origin = ivec2(gl_FragCoord.xy) * grid;
            vec4 sum = vec4(0.0);
            for (int y = 0; y < grid.y; y++)
                for (int x = 0; x < grid.x; x++)
                    sum += texelFetch(texture0, origin + ivec2(x, y), 0);
            finalColor = sum / float(grid.x * grid.y);
        }
        """;
}
