/*
 * Parses an ELF image held in memory by walking its section headers, then each symbol table's
 * entries, and matching their names against the wanted set. GlfwButtonHook subtracts one returned
 * value from that symbol's run-time address to get the library's load origin, then adds the others
 * to reach unexported functions. Names not found are simply absent, so the caller has to check the
 * count.
 */
using System.Text;

namespace Skyhoop.Platform;

/// <summary>Finds named symbols' values in a 64-bit little-endian ELF file's symbol tables.</summary>
internal static class ElfSymbols
{
    const uint SymTab = 2, DynSym = 11;

    /// <summary>The values of those of <paramref name="names"/> the file defines; a file that is not such an ELF gives none.</summary>
    internal static Dictionary<string, ulong> Read(byte[] f, params string[] names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        if (f.Length < 0x40 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1)
            return found;
        ulong shoff = U64(f, 0x28);
        int shentsize = U16(f, 0x3A), shnum = U16(f, 0x3C);
        if (shentsize < 0x40) return found;
        // Stops as soon as every distinct wanted name has a value, so a later table may go unread.
        for (int i = 0; i < shnum && found.Count < wanted.Count; i++)
        {
            ulong sh = shoff + (ulong)(i * shentsize);
            // A header outside the file ends the search with what was found so far; a bad table
            // below is only skipped.
            if (!Fits(f, sh, 0x40)) return found;
            uint type = U32(f, (int)sh + 4);
            if (type != SymTab && type != DynSym) continue;
            ulong off = U64(f, (int)sh + 0x18), size = U64(f, (int)sh + 0x20);
            // The symbol table's link field holds the section index of the string table with its
            // names.
            ulong strSh = shoff + U32(f, (int)sh + 0x28) * (ulong)shentsize;
            if (!Fits(f, off, size) || !Fits(f, strSh, 0x40)) continue;
            ulong strOff = U64(f, (int)strSh + 0x18), strSize = U64(f, (int)strSh + 0x20);
            if (!Fits(f, strOff, strSize)) continue;
            for (ulong s = off; s + 24 <= off + size; s += 24)
            {
                ulong name = strOff + U32(f, (int)s);
                ulong value = U64(f, (int)s + 8);
                // defined functions only (type 2 in the low nibble of st_info, a section index)
                if ((f[(int)s + 4] & 0xF) != 2 || U16(f, (int)s + 6) == 0 || value == 0) continue;
                if (name >= strOff + strSize) continue;
                int start = (int)name, end = start;
                while (end < (int)(strOff + strSize) && f[end] != 0) end++;
                var n = Encoding.ASCII.GetString(f, start, end - start);
                if (wanted.Contains(n)) found[n] = value;
            }
        }
        return found;
    }

    /// <summary>
    /// Subtracting instead of adding keeps huge values from wrapping: in 100 bytes, offset 90 with
    /// length 20 fails because 20 &gt; 10.
    /// </summary>
    static bool Fits(byte[] f, ulong offset, ulong length) => offset <= (ulong)f.Length && length <= (ulong)f.Length - offset;
    static ushort U16(byte[] f, int at) => BitConverter.ToUInt16(f, at);
    static uint U32(byte[] f, int at) => BitConverter.ToUInt32(f, at);
    static ulong U64(byte[] f, int at) => BitConverter.ToUInt64(f, at);
}
