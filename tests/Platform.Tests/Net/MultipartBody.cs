/*
 * Walks the body from delimiter to delimiter as raw bytes, and decodes only the head of each part,
 * so binary file content comes through unchanged. Parse cuts out each head and content, and ToPart
 * reads the names and type from the head. Malformed input ends in an exception.
 */
using System.Text;

namespace Platform.Tests.Net;

/// <summary>Splits a multipart/form-data body into its parts, for checking what a client sent.</summary>
public static class MultipartBody
{
    public sealed record Part(string Name, string? FileName, string? ContentType, byte[] Content)
    {
        public string Text => Encoding.UTF8.GetString(Content);
    }

    public static List<Part> Parse(string contentType, byte[] body)
    {
        // The boundary may be quoted. Single throws if the header has no boundary or more than
        // one.
        string boundary = contentType.Split(';').Select(s => s.Trim())
            .Single(s => s.StartsWith("boundary=", StringComparison.Ordinal))["boundary=".Length..].Trim('"');
        byte[] delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var parts = new List<Part>();

        int at = IndexOf(body, delimiter, 0);
        while (true)
        {
            // Here at is the index of a delimiter's first byte, both on entry and after each part.
            int start = at + delimiter.Length;
            if (body[start] == '-' && body[start + 1] == '-') break; // the closing delimiter
            start += 2; // CRLF after the delimiter
            int next = IndexOf(body, delimiter, start);
            int headEnd = IndexOf(body, "\r\n\r\n"u8.ToArray(), start);
            string head = Encoding.UTF8.GetString(body, start, headEnd - start);
            // Exactly two bytes come off the end, so a file that itself ends in CRLF keeps its
            // own.
            byte[] content = body[(headEnd + 4)..(next - 2)]; // the CRLF before the next delimiter belongs to it
            parts.Add(ToPart(head, content));
            at = next;
        }
        return parts;
    }

    private static Part ToPart(string head, byte[] content)
    {
        string? name = null, fileName = null, type = null;
        foreach (string line in head.Split("\r\n"))
        {
            if (line.StartsWith("Content-Type:", StringComparison.OrdinalIgnoreCase)) type = line[13..].Trim();
            if (!line.StartsWith("Content-Disposition:", StringComparison.OrdinalIgnoreCase)) continue;
            foreach (string item in line.Split(';').Select(s => s.Trim()))
            {
                // Matching from the start of the item keeps "filename=" from being taken for
                // "name=".
                if (item.StartsWith("name=", StringComparison.Ordinal)) name = item[5..].Trim('"');
                if (item.StartsWith("filename=", StringComparison.Ordinal)) fileName = item[9..].Trim('"');
            }
        }
        // A plain field has no file name and may have no type; both then stay null, while a
        // missing name becomes empty.
        return new Part(name ?? string.Empty, fileName, type, content);
    }

    private static int IndexOf(byte[] haystack, byte[] needle, int from)
    {
        for (int i = from; i <= haystack.Length - needle.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        // Also ends the parse when a blank line or the closing delimiter is missing.
        throw new FormatException("delimiter not found");
    }
}
