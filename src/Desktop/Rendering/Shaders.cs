/*
 * Supplies two GLSL programs as text for drawing in two passes. The depth pair is drawn from the
 * sun first; its depth then feeds the lit pair as shadowMap, and lightVP must be the sun
 * view-projection used for that pass, or shadows land in the wrong place. Stages are joined by
 * matching in/out names, and a mismatch surfaces only when the driver links the program, not in
 * the C# build. Setting useShadows to 0 skips the lookup, while unlit at 1 skips sun, point lights
 * and rim but still gets emission and fog. The light arrays hold four entries, so pointCount must
 * stay within 0 to 4.
 */
namespace DeadRoute.Desktop.Rendering;

/// <summary>GLSL 330 sources of the lit surface shader and the shadow-depth shader.</summary>
internal static class Shaders
{
    /// <summary>
    /// Position goes out in world space because the fragment stage compares it with viewPosition
    /// and pointPosition and projects it again through lightVP. The model part of mvp therefore has
    /// to agree with matModel, or light and fog would be computed for a place other than where the
    /// surface is drawn. The normal uses w = 0, so a translation of (5, 0, 0) leaves (0, 1, 0) as
    /// it is. It has its own matrix because non-uniform scale would tilt normals sent through
    /// matModel. Interpolation can shorten the unit normals, hence the second normalize per
    /// fragment.
    /// </summary>
    public const string LitVertex = """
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
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Up to four point lights (fires, lamps) with a smooth fade to their range. Half-lambert sun with a hemisphere ambient keeps the dusk scene readable in shade; exp² fog by distance;
    // a rim term switched per draw by useRim (the "_FRESNEL" keyword); 4-tap PCF on the sun's depth map.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 skyColor;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 viewPosition;
        uniform vec3 emission;
        uniform int useRim;
        uniform vec3 rimColor;
        uniform float rimPower;
        uniform int unlit;
        uniform int useShadows;
        uniform sampler2D shadowMap;
        uniform mat4 lightVP;
        uniform float shadowTexel;
        uniform float shadowNormalOffset;
        uniform int pointCount;
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 finalColor;

        float shadowFactor(vec3 n, vec3 l)
        {
            if (useShadows == 0) return 1.0;
            // Look the depth up from a point pushed off the surface along its normal, the more the lower the sun
            // stands over it: a grazing sun spreads one depth texel over a long run of ground, and without the
            // push the surface shadows itself in stripes (acne).
            float ndl = clamp(dot(n, l), 0.0, 1.0);
            float grazing = sqrt(1.0 - ndl * ndl);
            vec3 offsetPosition = fragPosition + n * (shadowNormalOffset * (1.0 + 1.5 * grazing));
            vec4 p = lightVP * vec4(offsetPosition, 1.0);
            vec3 c = p.xyz / p.w * 0.5 + 0.5;
            if (c.x < 0.0 || c.x > 1.0 || c.y < 0.0 || c.y > 1.0 || c.z > 1.0) return 1.0;
            float bias = 0.0006;
            // Four taps half a texel apart: soft enough edges for a quarter of the cost of 3×3.
            float lit = 0.0;
            lit += (c.z - bias > texture(shadowMap, c.xy + vec2(-0.5, -0.5) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (c.z - bias > texture(shadowMap, c.xy + vec2(0.5, -0.5) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (c.z - bias > texture(shadowMap, c.xy + vec2(-0.5, 0.5) * shadowTexel).r) ? 0.0 : 1.0;
            lit += (c.z - bias > texture(shadowMap, c.xy + vec2(0.5, 0.5) * shadowTexel).r) ? 0.0 : 1.0;
            return lit * 0.25;
        }

        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 base = texel * colDiffuse * fragColor;
            vec3 color;
            if (unlit == 1)
            {
                color = base.rgb + emission;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                vec3 l = normalize(-sunDirection);
                float ndl = dot(n, l);
                float diffuse = clamp(ndl * 0.8 + 0.2, 0.0, 1.0);
                float shadow = ndl > 0.0 ? shadowFactor(n, l) : 0.0;
                vec3 hemi = mix(ambientColor * 0.75, skyColor, n.y * 0.5 + 0.5);
                vec3 local = vec3(0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 toLight = pointPosition[i] - fragPosition;
                    float d = length(toLight);
                    float fade = clamp(1.0 - d / pointRange[i], 0.0, 1.0);
                    local += pointColor[i] * fade * fade * clamp(dot(n, toLight / max(d, 0.001)) * 0.7 + 0.3, 0.0, 1.0);
                }
                color = base.rgb * (hemi + sunColor * diffuse * mix(0.25, 1.0, shadow) + local) + emission;
                if (useRim == 1)
                {
                    vec3 v = normalize(viewPosition - fragPosition);
                    float rim = pow(1.0 - max(dot(n, v), 0.0), rimPower);
                    color += rimColor * rim * 1.5;
                }
            }
            float dist = length(viewPosition - fragPosition);
            float fd = dist * fogDensity;
            float fog = exp(-fd * fd);
            color = mix(fogColor, color, clamp(fog, 0.0, 1.0));
            finalColor = vec4(color, base.a);
        }
        """;

    /// <summary>
    /// For this pass mvp has to combine the sun's view-projection with the model matrix. The lit
    /// shader repeats that projection and maps it from -1..1 to 0..1, so a clip depth of 0.2 is
    /// compared as 0.6 under the default depth range. Only position is read, so texture alpha has
    /// no say and a cut-out surface casts a solid shadow.
    /// </summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Depth is written by the fixed pipeline from gl_Position, so the white output carries no
    /// information. The lit shader needs the depth attachment bound as shadowMap: sampling this
    /// colour instead would give 1.0 everywhere, and since c.z above 1.0 returns early, no tap
    /// could ever count as shadowed.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
