/*
 * Supplies the GLSL source for the two stages that light a model. The mesh's two texture
 * coordinate pairs hold material values here, not texture positions: the vertex stage packs them
 * into `fragMat`, whose x, y and z the fragment stage reads as highlight, reflection and glow
 * strength, while the fourth value only scales the rim light per vertex. The `out` names and types
 * of the first stage must match the `in` ones of the second, or the program will not link. Both
 * stages negate `sunDir`, so it points from the sun towards the scene, and both declare
 * `sunColor`, so a change to one copy needs the other.
 */
namespace GyroMerge.Desktop.Rendering;

/// <summary>GLSL of the lit model shader (GL 3.3, as Raylib's desktop build uses).</summary>
internal static class Shaders
{
    // Ambient, sun and rim light are worked out per vertex (the meshes are smooth enough for it); the
    // fragment stage adds highlights and reflections only where a surface is shiny. Software GL pays
    // for every fragment instruction, and most of the screen is matte.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragMat;
        out vec3 fragLight;
        const vec3 sunColor = vec3(1.0, 0.96, 0.88);
        const vec3 skyColor = vec3(0.78, 0.86, 1.0);
        const vec3 groundColor = vec3(0.55, 0.45, 0.52);
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragNormal = n;
            fragColor = vertexColor;
            fragMat = vec4(vertexTexCoord, vertexTexCoord2);
            float diff = max(dot(n, normalize(-sunDir)), 0.0);
            vec3 hemi = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            float rim = 1.0 - max(dot(n, normalize(viewPos - fragPos)), 0.0);
            fragLight = hemi * 0.62 + sunColor * diff * 0.68 + skyColor * rim * rim * rim * vertexTexCoord2.y * 0.35;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The order of the mixes decides what wins: reflection replaces part of the lit colour, the
    /// highlight is added on top, glow then covers both, and flash comes last, so a flash alpha of
    /// 1 hides everything else but leaves the opacity alone. Reflection sits inside the `spec`
    /// test, so a surface with `spec` of 0.1 or less shows none, whatever its `refl`. The normal is
    /// normalised again because interpolation between vertices shortens it. A `refl` of 0.5 gives a
    /// highlight exponent of 72, halfway from 24 to 120.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragMat;
        in vec3 fragLight;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec4 flash;
        out vec4 finalColor;
        const vec3 sunColor = vec3(1.0, 0.96, 0.88);
        void main()
        {
            vec3 base = fragColor.rgb * colDiffuse.rgb;
            float spec = fragMat.x;
            float refl = fragMat.y;
            float emit = fragMat.z;
            vec3 col = base * fragLight;
            if (spec > 0.1)
            {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPos);
                vec3 l = normalize(-sunDir);
                float diff = max(dot(n, l), 0.0);
                if (refl > 0.001)
                {
                    vec3 r = reflect(-v, n);
                    float horizon = exp(-abs(r.y) * 6.0);
                    vec3 env = mix(vec3(0.35, 0.3, 0.38), vec3(0.95, 0.97, 1.0), smoothstep(-0.3, 0.5, r.y)) + horizon * 0.35;
                    col = mix(col, env * mix(vec3(1.0), base * 1.25, 0.7) * (0.45 + 0.7 * diff), refl);
                }
                vec3 h = normalize(l + v);
                float shin = mix(24.0, 120.0, refl);
                col += sunColor * pow(max(dot(n, h), 0.0), shin) * spec * 0.9;
            }
            col = mix(col, base * 1.15 + vec3(0.08), emit);
            col = mix(col, flash.rgb, flash.a);
            finalColor = vec4(col, colDiffuse.a * fragColor.a);
        }
        """;
}
