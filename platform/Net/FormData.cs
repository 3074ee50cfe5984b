using System.Collections;

namespace Platform.Net;

/// <summary>
/// The parts of a form post, in the order they were added (the order they are sent in). Text fields can be added
/// with a collection initialiser: <c>new FormData { { "token", token }, { "channel", channel } }</c>.
/// </summary>
public sealed class FormData : IEnumerable<FormPart>
{
    private readonly List<FormPart> _parts = [];

    /// <summary>The parts in sending order.</summary>
    public IReadOnlyList<FormPart> Parts => _parts;

    /// <summary>True when a file part is present (such a form can only go as multipart).</summary>
    public bool HasFiles => _parts.Exists(p => p.IsFile);

    /// <summary>Appends a text field.</summary>
    public FormData Add(string name, string value)
    {
        _parts.Add(FormPart.Field(name, value));
        return this;
    }

    /// <summary>Appends a file part.</summary>
    public FormData AddFile(string name, string fileName, byte[] content, string contentType)
    {
        _parts.Add(FormPart.File(name, fileName, content, contentType));
        return this;
    }

    /// <inheritdoc/>
    public IEnumerator<FormPart> GetEnumerator() => _parts.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
