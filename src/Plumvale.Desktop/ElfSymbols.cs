using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Plumvale.Desktop;

/// <summary>
/// Addresses of functions inside a loaded native library that it does not export, read from
/// the library file's own symbol table (64-bit little-endian ELF). One exported function
/// anchors the table to where the library was loaded.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableSection = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>The addresses of <paramref name="names"/>, or null when the library's file or any name cannot be found.</summary>
    public static Dictionary<string, IntPtr>? OfLoadedLibrary(IntPtr library, string anchorExport, IReadOnlyList<string> names)
    {
        if (!NativeLibrary.TryGetExport(library, anchorExport, out var anchor))
        {
            return null;
        }
        var file = FileMapping(anchor);
        if (file == null)
        {
            return null;
        }
        var values = Read(File.ReadAllBytes(file), names.Append(anchorExport).ToHashSet(StringComparer.Ordinal));
        if (!values.TryGetValue(anchorExport, out var anchorValue) || anchorValue == 0)
        {
            return null;
        }
        long loadBase = (long)anchor - (long)anchorValue;
        var result = new Dictionary<string, IntPtr>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (!values.TryGetValue(name, out var value) || value == 0)
            {
                return null;
            }
            result[name] = (IntPtr)(loadBase + (long)value);
        }
        return result;
    }

    /// <summary>The file mapped at this address in this process.</summary>
    private static string? FileMapping(IntPtr address)
    {
        ulong at = (ulong)(long)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6)
            {
                continue;
            }
            var range = parts[0].Split('-');
            ulong start = ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong end = ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (at >= start && at < end)
            {
                var path = parts[5].Trim();
                return path.StartsWith('/') ? path : null;
            }
        }
        return null;
    }

    /// <summary>The values of the wanted symbols in the file's full symbol table.</summary>
    private static Dictionary<string, ulong> Read(byte[] elf, HashSet<string> wanted)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var wantedBytes = wanted.Select(w => (w, Encoding.ASCII.GetBytes(w))).ToArray();
        ReadOnlySpan<byte> e = elf;
        // "\x7fELF", 64-bit, little-endian
        if (e.Length < 64 || e[0] != 0x7f || e[1] != (byte)'E' || e[2] != (byte)'L' || e[3] != (byte)'F' || e[4] != 2 || e[5] != 1)
        {
            return found;
        }
        long sectionHeaders = (long)BinaryPrimitives.ReadUInt64LittleEndian(e[0x28..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(e[0x3C..]);
        for (int i = 0; i < sectionCount; i++)
        {
            var sh = Section(e, sectionHeaders, i);
            if (sh.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SymbolTableSection)
            {
                continue;
            }
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            var strings = Section(e, sectionHeaders, (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]));
            if (strings.IsEmpty || offset < 0 || offset + size > e.Length)
            {
                continue;
            }
            long stringsOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            long stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsOffset < 0 || stringsOffset + stringsSize > e.Length)
            {
                continue;
            }
            var names = e.Slice((int)stringsOffset, (int)stringsSize);
            for (long s = offset; s + SymbolSize <= offset + size; s += SymbolSize)
            {
                var sym = e.Slice((int)s, SymbolSize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (nameAt <= 0 || nameAt >= names.Length)
                {
                    continue;
                }
                var rest = names[nameAt..];
                int length = rest.IndexOf((byte)0);
                var name = length < 0 ? rest : rest[..length];
                foreach (var (text, bytes) in wantedBytes)
                {
                    if (name.SequenceEqual(bytes))
                    {
                        found[text] = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    }
                }
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> elf, long headers, int index)
    {
        long at = headers + (long)index * SectionHeaderSize;
        return at < 0 || at + SectionHeaderSize > elf.Length ? ReadOnlySpan<byte>.Empty : elf.Slice((int)at, SectionHeaderSize);
    }
}
