using System.Globalization;
using System.Numerics;

namespace Platform.Ui;

/// <summary>An axis-aligned rectangle: position of its minimum corner and its size (UI space: y up).</summary>
public struct Rect : IEquatable<Rect>
{
    /// <summary>Left edge (for a negative width, the right edge).</summary>
    public float x;
    /// <summary>Bottom edge (for a negative height, the top edge).</summary>
    public float y;
    /// <summary>Width; negative for a flipped rectangle.</summary>
    public float width;
    /// <summary>Height; negative for a flipped rectangle.</summary>
    public float height;

    /// <summary>A rectangle from its corner and size.</summary>
    public Rect(float x, float y, float width, float height)
    {
        this.x = x;
        this.y = y;
        this.width = width;
        this.height = height;
    }

    /// <summary>A rectangle from its corner and size.</summary>
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y)
    {
    }

    /// <summary>The rectangle between two corners.</summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>The empty rectangle at the origin.</summary>
    public static Rect zero => default;

    /// <summary>The corner at (x, y).</summary>
    public Vector2 position
    {
        readonly get => new(x, y);
        set
        {
            x = value.X;
            y = value.Y;
        }
    }

    /// <summary>Width and height.</summary>
    public Vector2 size
    {
        readonly get => new(width, height);
        set
        {
            width = value.X;
            height = value.Y;
        }
    }

    /// <summary>Smallest x, whatever the sign of the width.</summary>
    public readonly float xMin => MathF.Min(x, x + width);
    public readonly float yMin => MathF.Min(y, y + height);
    public readonly float xMax => MathF.Max(x, x + width);
    public readonly float yMax => MathF.Max(y, y + height);
    /// <summary>The lower-left corner.</summary>
    public readonly Vector2 min => new(xMin, yMin);
    /// <summary>The upper-right corner.</summary>
    public readonly Vector2 max => new(xMax, yMax);
    /// <summary>The centre.</summary>
    public readonly Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>True when <paramref name="point"/> lies inside or on the edge.</summary>
    public readonly bool Contains(Vector2 point) => point.X >= xMin && point.X <= xMax && point.Y >= yMin && point.Y <= yMax;

    /// <summary>True when the two rectangles share some area.</summary>
    public readonly bool Overlaps(Rect other) => other.xMax > xMin && other.xMin < xMax && other.yMax > yMin && other.yMin < yMax;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public readonly bool Equals(Rect other) => x == other.x && y == other.y && width == other.width && height == other.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{x:F2}, y:{y:F2}, width:{width:F2}, height:{height:F2})");
}
