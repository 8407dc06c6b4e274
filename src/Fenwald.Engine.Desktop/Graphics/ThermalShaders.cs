namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// GLSL of the thermal view (<see cref="Fenwald.Engine.Rendering.ThermalView"/>). The thermal look is not a second
/// pass over a copy of the picture: the lit and sky shaders are compiled a second time with THERMAL defined and write
/// each pixel's warmth straight away, so a thermal camera costs what a normal one does plus a few operations a pixel,
/// and the normal shaders stay exactly as they were. <c>thermalLit</c> mirrors <c>ThermalView.Reading</c> and
/// <c>thermalDisplay</c> mirrors <c>ThermalView.Shade</c>, with the moving grain and the dimmed rows added.
/// </summary>
internal static class ThermalShaders
{
    /// <summary>
    /// Uniforms: <c>heat</c> (the material's heat) and <c>thermal</c> = (grain seed, grain strength, row dimming,
    /// ambient heat). The grain is a hash of the pixel and the seed, which changes every frame.
    /// </summary>
    public const string Functions = """
        uniform float heat;
        uniform vec4 thermal;
        float thermalHash(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }
        vec3 thermalDisplay(float reading)
        {
            vec2 px = gl_FragCoord.xy;
            float r = reading + (thermalHash(px + vec2(thermal.x, thermal.x * 0.37)) - 0.5) * 2.0 * thermal.y;
            r *= 1.0 - thermal.z * mod(floor(px.y), 2.0);
            float v = clamp((r - 0.04) / 0.76, 0.0, 1.0);
            v *= sqrt(v);
            return vec3(0.02, 0.035, 0.05) + v * vec3(0.98, 0.955, 0.88);
        }
        vec3 thermalLit(vec3 albedo, float sunFacing, vec3 n, vec3 toEye, float fog)
        {
            float paint = clamp(dot(albedo, vec3(0.299, 0.587, 0.114)), 0.0, 1.0);
            float cold = thermal.w * (0.2 + 0.5 * (1.0 - paint) + 0.3 * clamp(sunFacing, 0.0, 1.0));
            float hot = clamp(heat, 0.0, 1.0) * (0.7 + 0.3 * clamp(abs(dot(n, toEye)), 0.0, 1.0));
            float t = max(cold, hot);
            float air = thermal.w * 0.25;
            return thermalDisplay(t + (air - t) * clamp(fog, 0.0, 1.0) * 0.85);
        }

        """;

    /// <summary>The sky of a thermal view: colder than anything on the ground, a little warmer towards the hazy horizon.</summary>
    public const string SkyFragment = "#version 330\n" + Functions + """
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            float lum = clamp(dot(skyColor, vec3(0.299, 0.587, 0.114)), 0.0, 1.0);
            finalColor = vec4(thermalDisplay(thermal.w * (0.12 + 0.1 * lum)), 1.0);
        }
        """;
}
