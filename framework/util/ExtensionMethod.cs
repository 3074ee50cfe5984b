using Tavrin.Util;

namespace Tavrin.Core;

/// <summary>The Base64 pair over UTF-16 that the local file store encodes names and contents with.</summary>
public static class ExtensionMethod
{
    /// <inheritdoc cref="StringExtensions.EncodeToBase64"/>
    public static string EncodeToBase64(string? txt) => StringExtensions.EncodeToBase64(txt);

    /// <inheritdoc cref="StringExtensions.DecodeFromBase64"/>
    public static string DecodeFromBase64(string? base64) => StringExtensions.DecodeFromBase64(base64);
}
