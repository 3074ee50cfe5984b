namespace Platform.Net;

/// <summary>One part of a form: a text field, or a file with its file name and content type.</summary>
public sealed class FormPart
{
    private FormPart(string name, string? value, string? fileName, byte[]? content, string? contentType)
    {
        Name = name;
        Value = value;
        FileName = fileName;
        Content = content;
        ContentType = contentType;
    }

    /// <summary>The field name.</summary>
    public string Name { get; }

    /// <summary>The text of a field; none for a file.</summary>
    public string? Value { get; }

    /// <summary>The file name of a file part; none for a field.</summary>
    public string? FileName { get; }

    /// <summary>The bytes of a file part; none for a field.</summary>
    public byte[]? Content { get; }

    /// <summary>The content type of a file part; none for a field.</summary>
    public string? ContentType { get; }

    /// <summary>True for a file part.</summary>
    public bool IsFile => Content is not null;

    /// <summary>A text field.</summary>
    public static FormPart Field(string name, string value) => new(name ?? string.Empty, value ?? string.Empty, null, null, null);

    /// <summary>A file part.</summary>
    public static FormPart File(string name, string fileName, byte[] content, string contentType) =>
        new(name ?? string.Empty, null, fileName ?? string.Empty, content ?? [], string.IsNullOrEmpty(contentType) ? "application/octet-stream" : contentType);
}
