namespace Glimmerfall.ContentBuilder.Toolkit;

/// <summary>A builder piece that becomes a content value when the file is written.</summary>
public interface IJsonValue
{
    object ToJson();
}
