namespace Platform.Screen;

/// <summary>A rectangle in screen pixels: x, y of its minimum corner, width and height.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
}
