using System.Buffers.Binary;
using System.Text;

namespace Platform.Raylib;

/// <summary>
/// Finds functions of a loaded native library that it does not export, by name, from the symbol table of its ELF
/// file: their offsets, made absolute through an exported function of the same file. For the window library's own
/// event hooks, which it compiles in but does not export. Linux (64-bit ELF) only; absent symbols read as none.
/// </summary>
internal static class NativeSymbols
{
    private const int SymbolTable = 2;

    /// <summary>The file of the loaded library whose path ends with <paramref name="fileName"/>, from the process's memory map; null when none is loaded.</summary>
    public static string? LoadedFile(string fileName)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/');
                if (slash < 0) continue;
                var path = line[slash..].Trim();
                if (path.EndsWith("/" + fileName, StringComparison.Ordinal)) return path;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>The offsets in <paramref name="elfFile"/> of the named symbols (those not found are left out).</summary>
    public static Dictionary<string, ulong> Offsets(string elfFile, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        byte[] elf;
        try
        {
            elf = File.ReadAllBytes(elfFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return found;
        }
        var span = elf.AsSpan();
        // "\x7fELF", 64-bit, little-endian.
        if (span.Length < 64 || BinaryPrimitives.ReadUInt32LittleEndian(span) != 0x464C457F || span[4] != 2 || span[5] != 1) return found;
        ulong sectionTable = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            var section = Slice(span, sectionTable + (ulong)(i * entrySize), 64);
            if (section.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable) continue;
            var symbols = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]));
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var strings = Slice(span, sectionTable + (ulong)(link * entrySize), 64);
            if (strings.IsEmpty) continue;
            var text = Slice(span, BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            for (int s = 0; s + 24 <= symbols.Length; s += 24)
            {
                var symbol = symbols.Slice(s, 24);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0 || nameAt <= 0 || nameAt >= text.Length) continue;
                var rest = text[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = Encoding.ASCII.GetString(rest[..end]);
                if (names.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, ulong offset, ulong length) =>
        offset + length <= (ulong)span.Length ? span.Slice((int)offset, (int)length) : [];
}
