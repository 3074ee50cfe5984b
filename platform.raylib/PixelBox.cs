namespace Platform.Raylib;

/// <summary>A rectangle of whole window pixels, top row 0: columns <see cref="X0"/> up to <see cref="X1"/>, rows <see cref="Y0"/> up to <see cref="Y1"/> (the ends not included).</summary>
internal readonly record struct PixelBox(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
}
