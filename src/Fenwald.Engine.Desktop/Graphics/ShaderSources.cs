namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// GLSL 330 sources of the renderer: one lit shader (directional light, ambient, linear distance fog, vertex colour ×
/// material colour × texture) in a per-draw, a figure-lit and an instanced variant, and the sky gradient. Both end with
/// the camera's colour grading (<see cref="GradeFunction"/>), so a graded camera needs no second pass over its picture.
/// Attribute and uniform names follow raylib's defaults so raylib binds them itself.
/// <para>On the software GL driver the fragment stage is most of a frame's work (every covered pixel, on the
/// rasteriser's threads), so the lit shader does its lighting, fog and (affine) grade per vertex: the game's meshes
/// are low-poly with flat faces (one normal per face, so per-vertex light is exact there) and the fog starts tens of
/// metres out, where triangles are small on screen. A textured pixel then costs one texture read and one
/// multiply-add (<see cref="ShadedDefines"/>); a surface without a texture, or whose every face shows one texel of it
/// (the plants, rocks and rim: that texel is baked into its vertex colours) reads none, and a pixel writes what is
/// interpolated (<see cref="PlainDefines"/>).
/// A camera graded by a table that is not affine, and the thermal view, keep fog and grade per pixel.</para>
/// </summary>
internal static class ShaderSources
{
    public const string LitVertex = "#version 330\n" + LitVertexBody;

    // The per-instance world matrix arrives as a vertex attribute; the renderer binds it to raylib's
    // model-matrix location so raylib's instanced draw feeds it. Normals use the matrix's rotation part, which is
    // exact for uniform scale (vegetation and props are scaled uniformly).
    public const string LitInstancedVertex = "#version 330\n#define INSTANCED\n" + LitVertexBody;

    /// <summary>The lit vertex stage of surfaces that take the figure light (<c>Material.FigureLight</c>): a program of its own, so the rest pay nothing for it.</summary>
    public const string LitFigureVertex = "#version 330\n#define FIGURE\n" + LitVertexBody;

    /// <summary>
    /// The defines of the lit vertex stage that fogs and grades per vertex (an affine grade only, see
    /// <see cref="GradeFunction"/>), for <see cref="ShadedLitFragment"/>; with <see cref="PlainDefines"/> added it
    /// also reads the texture per vertex, for <see cref="PlainLitFragment"/>.
    /// </summary>
    public const string ShadedDefines = "#define SHADE_PER_VERTEX\n";

    /// <summary>Added to <see cref="ShadedDefines"/>: no texture read (a face's texel baked into its vertex colours, or a uniform tint) and a pixel writes the interpolated colour.</summary>
    public const string PlainDefines = "#define PLAIN\n";

    /// <summary>
    /// The lit vertex stage with <paramref name="defines"/> (INSTANCED or FIGURE, <see cref="ShadedDefines"/>,
    /// <see cref="PlainDefines"/>) and, when it shades per vertex, the grade function it needs.
    /// </summary>
    public static string LitVertexWith(string defines) =>
        "#version 330\n" + defines + (defines.Contains("SHADE_PER_VERTEX", StringComparison.Ordinal) ? GradeFunction : "") + LitVertexBody;

    /// <summary>The lit vertex stage; with INSTANCED defined the world matrix comes per instance instead of per draw.</summary>
    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #define MODEL_MATRIX instanceTransform
        #define NORMAL_MATRIX mat3(instanceTransform)
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #define MODEL_MATRIX matModel
        #define NORMAL_MATRIX mat3(matNormal)
        #endif
        uniform mat4 viewProj;
        uniform vec4 texTransform;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 cameraPos;
        uniform vec3 fogParams;
        uniform float unlit;
        uniform float figureLight;
        #ifdef SHADE_PER_VERTEX
        uniform vec3 fogColor;
        uniform vec4 texTint;
        uniform vec3 texMean;
        out vec3 fragAdd;
        #endif
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        // For the thermal view only: its fragment stage reads these, the normal one does not, and the linker drops
        // outputs no stage reads, so the normal view interpolates none of them.
        out vec4 fragAlbedo;
        out vec3 fragNormal;
        out vec3 fragToEye;
        out float fragSunFacing;
        void main()
        {
            vec4 world = MODEL_MATRIX * vec4(vertexPosition, 1.0);
            vec3 n = normalize(NORMAL_MATRIX * vertexNormal);
            float ndl = max(dot(n, -lightDir), 0.0);
            vec3 light = ambient + lightColor * ndl;
            #ifdef FIGURE
            {
                // The figure light (Material.FigureLight): the ambient as sky light from above and a dimmer bounce
                // from the ground below, plus a fill that faces the viewer and a rim where the surface turns away,
                // so a dark animal against the sun still shows its shape and colour. The fill and rim lift a dark
                // coat most and a pale one little, so pale coats keep their modelling instead of washing out.
                float ndv = max(dot(n, normalize(cameraPos - world.xyz)), 0.0);
                float rim = 1.0 - ndv;
                float dark = 1.0 - clamp(dot(vertexColor.rgb * colDiffuse.rgb, vec3(0.3, 0.59, 0.11)) * 1.6, 0.0, 1.0);
                vec3 figure = ambient * mix(0.8, 1.3, 0.5 + 0.5 * n.y) + lightColor * ndl
                    + (ambient + lightColor) * ((0.08 + 0.5 * dark) * ndv + (0.12 + 0.45 * dark) * rim * rim * rim);
                light = mix(light, figure, figureLight);
            }
            #endif
            light = mix(light, vec3(1.0), unlit);
            fragFog = fogParams.z > 0.5
                ? clamp((distance(world.xyz, cameraPos) - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0)
                : 0.0;
            fragTexCoord = vertexTexCoord * texTransform.zw + texTransform.xy;
            vec4 color = vertexColor * colDiffuse;
            vec3 lit = color.rgb * light;
            #if defined(PLAIN)
            {
                // The whole colour per vertex, without a texture read: the texel a face shows is baked into its
                // vertex colours (or it has no texture) and texTint is white, or texTint is the texture's mean
                // colour; then fog and grade. A pixel only writes what is interpolated.
                fragColor = vec4(grade(mix(lit * texTint.rgb, fogColor, fragFog)), color.a * texTint.a);
            }
            #elif defined(SHADE_PER_VERTEX)
            {
                // Fog and grade per vertex, so a pixel is one texel read and one multiply-add: the pixel's colour
                // grade(mix(texel * lit, fog)) is affine in the texel, taken through the two points where it is
                // known exactly, no texel (fog alone) and the texture's mean colour (texMean), as
                // fragAdd + texel * fragColor. It is exact at the mean and off only by the grade's saturation of
                // a texel's departure from the mean, and by the clamp of a lit texel brighter than the mean (which
                // the fragment stage bounds by the grade of white, as the clamp before grading does).
                vec3 mean = max(texMean, vec3(1.0 / 255.0));
                vec3 fogged = grade(fogColor * fragFog);
                vec3 atMean = grade(mix(lit * mean, fogColor, fragFog));
                fragColor = vec4((atMean - fogged) / mean, color.a);
                fragAdd = fogged;
            }
            #else
            fragColor = vec4(lit, color.a);
            #endif
            fragAlbedo = color;
            fragNormal = n;
            fragToEye = cameraPos - world.xyz;
            fragSunFacing = ndl;
            gl_Position = viewProj * world;
        }
        """;

    public const string LitFragment = "#version 330\n" + GradeFunction + LitFragmentBody;

    /// <summary>The lit fragment stage for a camera whose grading needs its look-up table read (see <see cref="GradeFunction"/>).</summary>
    public const string LutLitFragment = "#version 330\n#define LUT_GRADE\n" + GradeFunction + LitFragmentBody;

    /// <summary>The lit fragment stage of a thermal view: the same surface, shown by its warmth (<see cref="ThermalShaders"/>).</summary>
    public const string ThermalLitFragment = "#version 330\n#define THERMAL\n" + GradeFunction + ThermalShaders.Functions + LitFragmentBody;

    /// <summary>The lit fragment stage after <see cref="ShadedDefines"/>: one texel read and one multiply-add.</summary>
    public const string ShadedLitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        uniform vec3 gradeCap; // the grade of white: no lit colour, clamped before grading, comes out brighter
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(min(texel.rgb * fragColor.rgb + fragAdd, gradeCap), texel.a * fragColor.a);
        }
        """;

    /// <summary>The lit fragment stage after <see cref="PlainDefines"/>: the interpolated colour, no texture read.</summary>
    public const string PlainLitFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private const string LitFragmentBody = """
        in vec2 fragTexCoord;
        in float fragFog;
        #ifdef THERMAL
        in vec4 fragAlbedo;
        in vec3 fragNormal;
        in vec3 fragToEye;
        in float fragSunFacing;
        #else
        in vec4 fragColor;
        #endif
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            #ifdef THERMAL
            vec4 albedo = texture(texture0, fragTexCoord) * fragAlbedo;
            finalColor = vec4(thermalLit(albedo.rgb, fragSunFacing, normalize(fragNormal), normalize(fragToEye), fragFog), albedo.a);
            #else
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(grade(mix(albedo.rgb, fogColor, fragFog)), albedo.a);
            #endif
        }
        """;

    // The sky is a grid over the camera's viewport (positions 0..1, see SkyGrid) on the far plane: drawn after the
    // opaque scene with the depth test on, it covers only what nothing else drew. Its gradient, the broad glow around
    // the light's source and every colour the fragment stage mixes in are computed and graded per vertex and
    // interpolated; the grid is fine enough that the interpolated gradient stays within a step of the exact one. The
    // view direction of each vertex comes from the camera basis (pre-scaled by the field of view), so the horizon
    // follows the pitch. A pixel then costs the disc of the sun or moon and its close glow from the interpolated
    // direction and a few mixes; only a starry sky reads its texture (SkyTexture) per pixel, since stars are points.
    public const string SkyVertex = "#version 330\n#define LUT_GRADE\n" + GradeFunction + SkyVertexBody;

    private const string SkyVertexBody = """
        in vec3 vertexPosition;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 fogColor;
        uniform float fogHaze;
        uniform vec3 sunDir;
        uniform vec3 discColor;
        uniform float glow;
        uniform vec3 cloudColor;
        uniform vec4 layer; // offset on the cloud layer (xy), its scale, the stars' brightness
        uniform vec2 cover; // where the cloud density starts and reaches full cloud
        uniform sampler2D texture0;
        out vec3 skyColor;
        out vec3 skyDir;
        out vec2 skyUv;
        out float skyFade;
        out vec3 haloColor;
        out vec3 discShade;
        out vec4 cloud; // the cloud's colour and how much of the sky it covers
        void main()
        {
            vec2 ndc = vertexPosition.xy * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            float y = dir.y;
            vec3 c = y >= 0.0
                ? mix(skyHorizon, skyTop, smoothstep(0.0, 0.65, y))
                : mix(skyHorizon, skyBottom, smoothstep(0.0, 0.25, -y));
            // The broad glow: the sky brightens towards the sun's side, most near the horizon under it.
            float s = max(dot(dir, sunDir), 0.0);
            float broad = s * s * s;
            c += discColor * (glow * 0.35 * broad * (1.0 - 0.5 * clamp(y, 0.0, 1.0)));
            c = mix(c, fogColor, fogHaze * (1.0 - smoothstep(0.0, 0.2, abs(y))));
            skyColor = grade(c);
            haloColor = grade(c + discColor * glow) - skyColor;
            discShade = grade(discColor);
            // The cloud layer is a plane over the hunter: far clouds crowd towards the horizon, where they fade out.
            skyUv = dir.xz / (max(y, 0.0) + 0.12) * layer.z + layer.xy;
            skyFade = smoothstep(0.03, 0.3, y);
            // Clouds are soft, so they are read per vertex from a blurred copy of the layer: a sky pixel reads no texture.
            vec4 t = textureLod(texture0, skyUv, 2.0);
            vec3 shade = mix(grade(mix(cloudColor * 0.62, c, 0.35)), grade(mix(cloudColor, c, 0.15)), t.g);
            cloud = vec4(shade, smoothstep(cover.x, cover.y, t.r) * skyFade);
            skyDir = dir;
            gl_Position = vec4(ndc, 1.0, 1.0);
        }
        """;

    /// <summary>The sky's fragment stage: the disc of the sun or moon and its close glow over the interpolated sky and clouds.</summary>
    public const string SkyFragment = "#version 330\n" + SkyFragmentBody;

    /// <summary>The same with stars, which are points and so need the layer's texture read per pixel: for a sky with stars only.</summary>
    public const string StarrySkyFragment = "#version 330\n#define STARS\n" + SkyFragmentBody;

    /// <summary>The sky's fragment stage where the disc and close glow cannot reach: the interpolated sky and clouds.</summary>
    public const string PlainSkyFragment = "#version 330\n#define PLAIN_SKY\n" + SkyFragmentBody;

    /// <summary>The same with stars.</summary>
    public const string PlainStarrySkyFragment = "#version 330\n#define PLAIN_SKY\n#define STARS\n" + SkyFragmentBody;

    private const string SkyFragmentBody = """
        in vec3 skyColor;
        in vec3 skyDir;
        in vec2 skyUv;
        in float skyFade;
        in vec3 haloColor;
        in vec3 discShade;
        in vec4 cloud;
        uniform sampler2D texture0;
        uniform vec3 sunDir;
        uniform vec2 discCos; // cosines of the disc's outer and inner edge
        uniform float starLight;
        out vec4 finalColor;
        void main()
        {
            vec3 c = skyColor;
            #ifndef PLAIN_SKY
            float d = dot(normalize(skyDir), sunDir);
            float h = max(d, 0.0);
            h *= h; h *= h; h *= h; h *= h; h *= h; h *= h; // the close glow, d to the 64th
            c += haloColor * (h * 0.6);
            #endif
            #ifdef STARS
            c += vec3(texture(texture0, skyUv).b * starLight * skyFade);
            #endif
            #ifndef PLAIN_SKY
            c = mix(c, discShade, smoothstep(discCos.x, discCos.y, d));
            #endif
            c = mix(c, cloud.rgb, cloud.a);
            finalColor = vec4(c, 1.0);
        }
        """;

    // The camera's colour grading, mirroring ColorGrading.Evaluate: brightness, clamp, then the LUT. gradeParams =
    // (brightness, LUT size, mode). Mode 0 applies the affine grading in gradeColR/G/B and gradeOffset, clamped:
    // the identity for a camera graded by brightness only (or not at all, which only clamps, as the frame buffer
    // would), and for a LUT that holds an affine grading (as all of the game's do) the grading itself, without
    // reading the table; it departs from the table's own interpolation only in cells where the table clamps, by
    // less than one cell's step. Mode 1 reads any other LUT strip, two bilinear taps in neighbouring blue tiles; it is
    // compiled only with LUT_GRADE defined. The software rasteriser runs both sides of a branch for every pixel even
    // when the condition is the same for all of them, so the lit fragment stage comes in two programs and the
    // renderer picks the one the camera's mode needs: left in, the unused table reads were an eighth of a frame.
    // The sky grades per vertex, where the branch costs nothing, and always has both.
    public const string GradeFunction = """
        uniform sampler2D lut;
        uniform vec3 gradeParams;
        uniform vec3 gradeColR;
        uniform vec3 gradeColG;
        uniform vec3 gradeColB;
        uniform vec3 gradeOffset;
        vec3 lutTile(float b, vec2 rg)
        {
            float n = gradeParams.y;
            vec2 uv = vec2((b * n + rg.x + 0.5) / (n * n), (rg.y + 0.5) / n);
            return textureLod(lut, uv, 0.0).rgb;
        }
        vec3 grade(vec3 color)
        {
            // A lit pixel may exceed 1 before it is stored; grading works on the stored (clamped) colour.
            vec3 c = clamp(clamp(color, 0.0, 1.0) * gradeParams.x, 0.0, 1.0);
            #ifdef LUT_GRADE
            if (gradeParams.z > 0.5)
            {
                float m = gradeParams.y - 1.0;
                float b = c.b * m;
                float b0 = floor(b);
                float b1 = min(b0 + 1.0, m);
                vec2 rg = c.rg * m;
                return mix(lutTile(b0, rg), lutTile(b1, rg), b - b0);
            }
            #endif
            return clamp(gradeColR * c.r + gradeColG * c.g + gradeColB * c.b + gradeOffset, 0.0, 1.0);
        }

        """;
}
