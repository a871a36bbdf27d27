using System.Runtime.InteropServices;
using System.Text;

namespace Vorsel.Desktop.Window;

/// <summary>Addresses of functions of a loaded shared library, also of those it does not export, from its ELF symbol table.</summary>
internal static class LoadedLibrarySymbols
{
    /// <summary>
    /// The addresses of <paramref name="names"/> in the loaded library whose file name starts with
    /// <paramref name="library"/>, placed by the exported function <paramref name="exported"/>; null when
    /// the library, its symbol table or one of the names is missing.
    /// </summary>
    public static Dictionary<string, nint>? Find(string library, string exported, string[] names)
    {
        var path = LoadedPath(library);
        if (path is null) return null;
        var handle = NativeLibrary.Load(path);
        nint anchor = NativeLibrary.GetExport(handle, exported);
        var values = ReadSymbols(File.ReadAllBytes(path), [exported, .. names]);
        if (values is null || !values.TryGetValue(exported, out ulong anchorValue)) return null;
        var result = new Dictionary<string, nint>();
        foreach (var n in names)
        {
            if (!values.TryGetValue(n, out ulong v) || v == 0) return null;
            result[n] = anchor + (nint)(long)(v - anchorValue);
        }
        return result;
    }

    private static string? LoadedPath(string library)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path).StartsWith(library, StringComparison.Ordinal)) return path;
        }
        return null;
    }

    /// <summary>The values of the named function symbols of a 64-bit little-endian ELF file.</summary>
    private static Dictionary<string, ulong>? ReadSymbols(byte[] elf, string[] names)
    {
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        var span = elf.AsSpan();
        long shoff = (long)U64(span, 0x28);
        int shentsize = U16(span, 0x3A), shnum = U16(span, 0x3C);
        var wanted = new HashSet<string>(names);
        var found = new Dictionary<string, ulong>();
        for (int s = 0; s < shnum; s++)
        {
            int sh = checked((int)(shoff + (long)s * shentsize));
            if (U32(span, sh + 4) != 2) continue; // the full symbol table
            long offset = (long)U64(span, sh + 0x18), size = (long)U64(span, sh + 0x20), entsize = (long)U64(span, sh + 0x38);
            int link = (int)U32(span, sh + 0x28);
            int strSh = checked((int)(shoff + (long)link * shentsize));
            long strOff = (long)U64(span, strSh + 0x18);
            if (entsize < 24) return null;
            for (long e = offset; e + entsize <= offset + size; e += entsize)
            {
                int at = checked((int)e);
                if ((span[at + 4] & 0xf) != 2) continue; // functions only
                int nameAt = checked((int)(strOff + U32(span, at)));
                int end = span[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(span.Slice(nameAt, end));
                if (wanted.Contains(name)) found[name] = U64(span, at + 8);
            }
        }
        return found;
    }

    private static ulong U64(ReadOnlySpan<byte> b, int at) => BitConverter.ToUInt64(b.Slice(at, 8));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BitConverter.ToUInt32(b.Slice(at, 4));
    private static int U16(ReadOnlySpan<byte> b, int at) => BitConverter.ToUInt16(b.Slice(at, 2));
}
