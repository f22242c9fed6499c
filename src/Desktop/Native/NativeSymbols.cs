using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace AlphabetGarden.Desktop.Native;

/// <summary>
/// Finds functions that the loaded raylib library contains but does not export (its window library's own calls),
/// from the library's symbol table. Only for 64-bit little-endian ELF libraries (Linux); elsewhere, or for a
/// stripped library, nothing is found and the caller keeps to raylib's exported calls.
/// </summary>
internal static class NativeSymbols
{
    private const int SectionSymbolTable = 2;

    /// <summary>
    /// The addresses of <paramref name="names"/> in the loaded library whose file name contains
    /// <paramref name="libraryName"/>, found by way of <paramref name="exportedAnchor"/>, a symbol it exports.
    /// Null when the library or any of the names cannot be found.
    /// </summary>
    public static IReadOnlyDictionary<string, IntPtr>? Find(string libraryName, string exportedAnchor, params string[] names)
    {
        if (!OperatingSystem.IsLinux() || !BitConverter.IsLittleEndian || IntPtr.Size != 8) return null;
        try
        {
            var path = LoadedPath(libraryName);
            if (path is null || !NativeLibrary.TryLoad(path, out var handle)) return null;
            if (!NativeLibrary.TryGetExport(handle, exportedAnchor, out var anchorAddress)) return null;
            var wanted = new HashSet<string>(names.Append(exportedAnchor), StringComparer.Ordinal);
            var values = ReadSymbols(File.ReadAllBytes(path), wanted);
            if (values.Count != wanted.Count) return null;
            var loadBase = (long)anchorAddress - (long)values[exportedAnchor];
            return names.ToDictionary(n => n, n => (IntPtr)(loadBase + (long)values[n]), StringComparer.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private static string? LoadedPath(string libraryName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).Contains(libraryName, StringComparison.Ordinal)) return path;
        }
        return null;
    }

    private static Dictionary<string, ulong> ReadSymbols(byte[] elf, HashSet<string> wanted)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        ReadOnlySpan<byte> file = elf;
        // "\x7fELF", 64-bit, little-endian.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != 'E' || file[2] != 'L' || file[3] != 'F' || file[4] != 2 || file[5] != 1)
            return found;
        var sectionsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        for (var i = 0; i < sectionCount; i++)
        {
            var section = file.Slice(sectionsAt + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SectionSymbolTable) continue;
            var symbolsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            var symbolsSize = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            var stringsIndex = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var entrySize = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x38..]);
            var strings = file.Slice(sectionsAt + stringsIndex * sectionSize, sectionSize);
            var stringsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            for (var at = symbolsAt; at + entrySize <= symbolsAt + symbolsSize; at += entrySize)
            {
                var symbol = file.Slice(at, entrySize);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0) continue;
                var nameAt = stringsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var length = file[nameAt..].IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(file.Slice(nameAt, length));
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
