namespace Fenwald.Engine.Desktop.Graphics;

/// <summary>
/// GLSL 330 sources of the outline pass. All pixel addressing uses <c>gl_FragCoord</c> and <c>texelFetch</c> in GL
/// window coordinates, which are the texel coordinates of the full-framebuffer render textures the pass draws into,
/// so the quads that carry the two screen passes need no texture coordinates of their own. The region uniform is
/// (x0, y0, x1, y1) in those pixels with exclusive upper ends; nothing outside it is ever read.
/// </summary>
internal static class OutlineShaders
{
    // The silhouette: the listed meshes in plain white, with the same transform expression as the lit shader so the
    // mask covers exactly the pixels the object covers.
    public const string MaskVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 matModel;
        uniform mat4 viewProj;
        void main()
        {
            gl_Position = viewProj * (matModel * vec4(vertexPosition, 1.0));
        }
        """;

    public const string MaskFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    // First half of a bounded Euclidean distance transform: per pixel, the horizontal distance in pixels to the
    // nearest silhouette pixel on the same row, searched outwards up to `radius`; 255 when there is none. Stored as
    // n / 255 in an 8-bit channel, which round-trips exactly.
    public const string RowDistanceFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform vec4 region;
        uniform float radius;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            int x0 = int(region.x), x1 = int(region.z);
            int r = int(radius);
            int found = 255;
            for (int k = 0; k <= r; k++)
            {
                int left = p.x - k, right = p.x + k;
                if ((left >= x0 && texelFetch(texture0, ivec2(left, p.y), 0).r > 0.5)
                    || (right < x1 && texelFetch(texture0, ivec2(right, p.y), 0).r > 0.5))
                {
                    found = k;
                    break;
                }
            }
            finalColor = vec4(float(found) / 255.0, 0.0, 0.0, 1.0);
        }
        """;

    // Second half: the exact distance to the nearest silhouette pixel is the least sqrt(h(y + k)^2 + k^2) over the
    // column, searched outwards and stopped once k^2 alone exceeds the best found. Pixels of the silhouette itself
    // are left alone. The object's edge lies half a pixel from the centre of the first pixel outside it, so a pixel
    // at distance d covers the band [d - 0.5, d + 0.5] and the line the band [0.5, width + 0.5]: coverage is
    // clamp(width + 1 - d). The line is `width` pixels thick with a smooth outer edge for fractional widths.
    public const string RingFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform vec4 region;
        uniform float radius;
        uniform float width;
        uniform vec4 outlineColor;
        out vec4 finalColor;
        float rowDistance(ivec2 p)
        {
            return floor(texelFetch(texture0, p, 0).r * 255.0 + 0.5);
        }
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            float here = rowDistance(p);
            if (here < 0.5)
            {
                discard;
            }
            float best = here < 254.5 ? here * here : 1.0e9;
            int y0 = int(region.y), y1 = int(region.w);
            int r = int(radius);
            for (int k = 1; k <= r; k++)
            {
                float kk = float(k * k);
                if (kk >= best)
                {
                    break;
                }
                if (p.y - k >= y0)
                {
                    float h = rowDistance(ivec2(p.x, p.y - k));
                    if (h < 254.5)
                    {
                        best = min(best, h * h + kk);
                    }
                }
                if (p.y + k < y1)
                {
                    float h = rowDistance(ivec2(p.x, p.y + k));
                    if (h < 254.5)
                    {
                        best = min(best, h * h + kk);
                    }
                }
            }
            float cover = clamp(width + 1.0 - sqrt(best), 0.0, 1.0);
            if (cover <= 0.0)
            {
                discard;
            }
            finalColor = vec4(outlineColor.rgb, outlineColor.a * cover);
        }
        """;
}
