namespace Tavrin.Util;

/// <summary>
/// A value with a dirty flag: a new value (by the type's default equality) raises <see cref="IsChanged"/> until a
/// consumer calls <see cref="Confirm"/>. A small struct, copied on assignment.
/// </summary>
public struct BufferedValue<T>
{
    private T value;

    /// <summary>Stores <paramref name="value"/>, marked as changed.</summary>
    public BufferedValue(T value)
    {
        this.value = value;
        IsChanged = true;
    }

    /// <summary>True from a change until the next <see cref="Confirm"/>.</summary>
    public bool IsChanged { get; private set; }

    /// <summary>The value; setting a different one marks it changed, setting an equal one does nothing.</summary>
    public T Value
    {
        readonly get => value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(this.value, value)) return;
            this.value = value;
            IsChanged = true;
        }
    }

    /// <summary>Clears <see cref="IsChanged"/> and returns the value.</summary>
    public T Confirm()
    {
        IsChanged = false;
        return value;
    }

    /// <summary>"value, True" or "value, False".</summary>
    public override readonly string ToString() => string.Format("{0}, {1}", value, IsChanged);
}
