/*
 * Recognises a binary by its leading magic bytes and picks a few header fields out by fixed
 * offsets, without loading or running it. Read handles PE and ELF itself and passes 64-bit Mach-O
 * to MachO, which walks the load commands. PackTool prints the result through ToString for
 * "inspect" and compares MinimumMacOS for "macos-minimum".
 */
using System.Buffers.Binary;

namespace Beadball.Packaging;

/// <summary>What a program or library file is, read from its header: enough to tell a package holds the right kind.</summary>
public sealed record NativeBinary(string Format, string Architecture, Version? MinimumMacOS = null, bool Signed = false, string? Subsystem = null)
{
    public override string ToString() =>
        $"{Format} {Architecture}" + (Subsystem != null ? $", {Subsystem}" : "") + (MinimumMacOS != null ? $", macOS {MinimumMacOS}+" : "")
        + (Format == "Mach-O" ? (Signed ? ", signed" : ", unsigned") : "");

    /// <summary>Null when the bytes are none of PE, ELF or 64-bit Mach-O.</summary>
    public static NativeBinary? Read(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 0x40 && file[0] == 'M' && file[1] == 'Z')
        {
            // The DOS header holds the PE header's offset at 0x3C. Six bytes are needed there: the
            // four-byte signature and the two-byte machine field.
            var pe = BinaryPrimitives.ReadInt32LittleEndian(file[0x3C..]);
            if (pe < 0 || pe + 6 > file.Length || !file.Slice(pe, 4).SequenceEqual("PE\0\0"u8)) return null;
            // A program (not a library) says in its optional header whether Windows gives it a console.
            var characteristics = pe + 24 <= file.Length ? BinaryPrimitives.ReadUInt16LittleEndian(file[(pe + 22)..]) : 0;
            string? subsystem = null;
            // 0x2000 is the DLL flag, so a library keeps a null subsystem. The optional header
            // starts 24 bytes in, after the signature and the 20-byte COFF header; the subsystem
            // is the two bytes at 68 within it, hence 70.
            if ((characteristics & 0x2000) == 0 && pe + 24 + 70 <= file.Length)
                subsystem = BinaryPrimitives.ReadUInt16LittleEndian(file[(pe + 24 + 68)..]) switch
                {
                    2 => "GUI",
                    3 => "console",
                    var n => $"subsystem {n}",
                };
            return new NativeBinary("PE", Machine(BinaryPrimitives.ReadUInt16LittleEndian(file[(pe + 4)..])), Subsystem: subsystem);
        }
        if (file.Length >= 20 && file[0] == 0x7F && file[1] == 'E' && file[2] == 'L' && file[3] == 'F')
            return new NativeBinary("ELF", BinaryPrimitives.ReadUInt16LittleEndian(file[18..]) switch
            {
                0x3E => "x64",
                0xB7 => "arm64",
                var m => $"machine 0x{m:x}",
            });
        // Universal and 32-bit Mach-O files start with other magic numbers and so give null.
        if (file.Length >= 32 && BinaryPrimitives.ReadUInt32LittleEndian(file) == 0xFEEDFACF) return MachO(file);
        return null;
    }

    private static string Machine(ushort machine) => machine switch
    {
        0x8664 => "x64",
        0xAA64 => "arm64",
        0x014C => "x86",
        _ => $"machine 0x{machine:x}",
    };

    private static NativeBinary MachO(ReadOnlySpan<byte> file)
    {
        var arch = BinaryPrimitives.ReadUInt32LittleEndian(file[4..]) switch
        {
            0x01000007 => "x64",
            0x0100000C => "arm64",
            var c => $"cpu 0x{c:x}",
        };
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        Version? minimum = null;
        var signed = false;
        // The load commands follow the 64-bit header, which is 32 bytes long.
        var at = 32;
        // Stops at the declared count or when fewer than 16 bytes remain, since the furthest field
        // read below ends at 16.
        for (var i = 0; i < commands && at + 16 <= file.Length; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(file[at..]);
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 4)..]);
            // LC_BUILD_VERSION carries the minimum after the platform; the older LC_VERSION_MIN_MACOSX right away.
            if (command == 0x32) minimum = Packed(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 12)..]));
            else if (command == 0x24) minimum = Packed(BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 8)..]));
            else if (command == 0x1D) signed = true;
            // A zero size would read the same command again and again; one too large for an int
            // turns negative and ends the walk too.
            if (size <= 0) break;
            at += size;
        }
        return new NativeBinary("Mach-O", arch, minimum, signed);
    }

    /// <summary>
    /// The major version is in the upper 16 bits, the minor in the next 8, and the patch byte is
    /// dropped: 0x000B0300 becomes 11.3.
    /// </summary>
    private static Version Packed(uint v) => new((int)(v >> 16), (int)((v >> 8) & 0xFF));
}
