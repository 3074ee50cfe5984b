namespace Glimmerfall.App;

/// <summary>
/// The window's icon, drawn here rather than loaded: a burst of sparks in the five launcher colours on a night
/// disc, with a bright core. Edges are smoothed by coverage, so it reads at 16 px as well as at 64 px.
/// </summary>
public static class WindowIcon
{
    private static readonly (float R, float G, float B)[] Sparks =
        [(0.31f, 0.82f, 1f), (0.36f, 1f, 0.54f), (1f, 0.82f, 0.25f), (1f, 0.48f, 0.22f), (1f, 0.31f, 0.85f)];

    /// <summary>Straight RGBA pixels, rows from the top, <paramref name="size"/> pixels square.</summary>
    public static byte[] Draw(int size)
    {
        var rgba = new byte[size * size * 4];
        float c = (size - 1) / 2f, scale = size / 64f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Paint(rgba, size, x, y, c, scale);
            }
        }
        return rgba;
    }

    private static void Paint(byte[] rgba, int size, int x, int y, float c, float scale)
    {
        const int Rays = 10;
        float dx = x - c, dy = y - c;
        float r = MathF.Sqrt(dx * dx + dy * dy) / scale;
        float disc = Coverage(31f - r);
        if (disc <= 0f) return;
        // Night gradient, lighter towards the bottom.
        float t = y / (float)size;
        float red = 0.05f + 0.14f * t, green = 0.04f + 0.1f * t, blue = 0.16f + 0.22f * t;

        float angle = MathF.Atan2(dy, dx);
        int ray = (int)MathF.Round((angle + MathF.PI) / MathF.Tau * Rays) % Rays;
        float rayAngle = ray * MathF.Tau / Rays - MathF.PI;
        // Distance from the ray's centre line and where along it: rays are thin strokes ending in a spark.
        float across = MathF.Abs(MathF.Sin(angle - rayAngle)) * r;
        float along = MathF.Cos(angle - rayAngle) * r;
        var (sr, sg, sb) = Sparks[ray % Sparks.Length];
        float stroke = Coverage(1.6f - across) * Smooth(8f, 12f, along) * (1f - Smooth(22f, 24f, along));
        float tip = Coverage(3.2f - MathF.Sqrt(across * across + (along - 24f) * (along - 24f)));
        float spark = MathF.Max(stroke * 0.85f, tip);
        red += (sr - red) * spark; green += (sg - green) * spark; blue += (sb - blue) * spark;
        float core = Coverage(7f - r);
        red += (1f - red) * core; green += (0.95f - green) * core; blue += (0.8f - blue) * core;

        int i = (y * size + x) * 4;
        rgba[i] = Byte(red);
        rgba[i + 1] = Byte(green);
        rgba[i + 2] = Byte(blue);
        rgba[i + 3] = Byte(disc);
    }

    private static float Coverage(float signedDistance) => Math.Clamp(signedDistance + 0.5f, 0f, 1f);

    private static float Smooth(float from, float to, float v) => Math.Clamp((v - from) / (to - from), 0f, 1f);

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
