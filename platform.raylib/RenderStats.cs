namespace Platform.Raylib;

/// <summary>What the desktop renderer drew in one frame: draw calls (estimated from texture runs and flushes), meshes, billboards, quads sent to the batch, glyphs, the cached textures and font sizes, and the vertices sent (four a quad, and each mesh's own).</summary>
public readonly record struct RenderStats(int DrawCalls, int Meshes, int Billboards, int Quads, int Glyphs, int Textures, int FontSizes, int Vertices = 0);
