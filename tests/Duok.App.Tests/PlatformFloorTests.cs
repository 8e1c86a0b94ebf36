/*
 * Reads the minimum system versions out of the shipped native library binaries and checks that the
 * players' README states the same ones. Each test loads a library from the test output, parses its
 * ELF or Mach-O structure by fixed offsets, and compares the result with a version captured from
 * the README by a generated regex. The macOS test also checks the floor written in the packaging
 * script. The parsers share no state and fail the test on an unexpected file header or when no
 * version is found.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Duok.App.Tests;

/// <summary>
/// The oldest systems the shipped native library runs on, read from the library files themselves, against what the
/// players' README promises: the highest GLIBC_ version libraylib.so needs, and the lowest macOS libraylib.dylib is
/// built for.
/// </summary>
public partial class PlatformFloorTests
{
    private static string Native(string rid, string file) => Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file);

    private static string PlayersReadme() => File.ReadAllText(Path.Combine(Path.GetDirectoryName(WindowRun.WithXvfb)!, "release", "README.txt"));

    [Fact]
    public void The_readme_names_the_newest_glibc_the_linux_library_needs()
    {
        // Version compares numerically part by part, so 2.34 ranks above 2.9, which a string
        // comparison would reverse.
        Version needed = GlibcVersionsNeeded(File.ReadAllBytes(Native("linux-x64", "libraylib.so"))).Max()!;
        Match said = GlibcFloor().Match(PlayersReadme());
        Assert.True(said.Success, "the README names no glibc version");
        Assert.Equal(needed, Version.Parse(said.Groups[1].Value));
    }

    [Theory]
    [InlineData("osx-arm64")]
    [InlineData("osx-x64")]
    public void The_readme_names_the_oldest_macOS_the_library_runs_on(string rid)
    {
        Version built = MacOsMinimum(File.ReadAllBytes(Native(rid, "libraylib.dylib")));
        Match said = MacOsFloor().Match(PlayersReadme());
        Assert.True(said.Success, "the README names no macOS version");
        // The README gives only a major version, so the minor part is checked only against the
        // packaging script below.
        Assert.Equal(built.Major, int.Parse(said.Groups[1].Value, CultureInfo.InvariantCulture));
        // The bundle's Info.plist asks macOS for the same floor.
        string package = File.ReadAllText(Path.Combine(Path.GetDirectoryName(WindowRun.WithXvfb)!, "package.sh"));
        Assert.Contains($"macos_floor={built.Major}.{built.Minor}", package);
    }

    /// <summary>The GLIBC_x.y versions a 64-bit little-endian ELF file's symbol version needs (.gnu.version_r) name.</summary>
    private static List<Version> GlibcVersionsNeeded(byte[] elf)
    {
        // Class 2 and data 1 are what make the fixed offsets and little-endian reads below valid.
        Assert.True(elf is [0x7f, (byte)'E', (byte)'L', (byte)'F', 2, 1, ..], "not a 64-bit little-endian ELF file");
        long sections = BinaryPrimitives.ReadInt64LittleEndian(elf.AsSpan(0x28));
        int size = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3A)), count = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3C));
        (long Offset, int Link, int Info) Section(int i)
        {
            var s = elf.AsSpan((int)(sections + (long)i * size));
            return (BinaryPrimitives.ReadInt64LittleEndian(s[0x18..]), BinaryPrimitives.ReadInt32LittleEndian(s[0x28..]), BinaryPrimitives.ReadInt32LittleEndian(s[0x2C..]));
        }
        var found = new List<Version>();
        for (int i = 0; i < count; i++)
        {
            const uint versionNeeds = 0x6ffffffe;
            if (BinaryPrimitives.ReadUInt32LittleEndian(elf.AsSpan((int)(sections + (long)i * size) + 4)) != versionNeeds) continue;
            // In a version-needs section, the link is the index of its string table and the info
            // is its number of Verneed records.
            var (offset, link, entries) = Section(i);
            long strings = Section(link).Offset;
            string Name(int at)
            {
                int start = (int)(strings + at), end = start;
                while (elf[end] != 0) end++;
                return Encoding.ASCII.GetString(elf, start, end - start);
            }
            // Verneed records, each followed by its Vernaux records.
            long need = offset;
            // Offsets inside these records are relative to the record holding them, not to the
            // section, and the counts end both loops.
            for (int n = 0; n < entries; n++)
            {
                int aux = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan((int)need + 2));
                long at = need + BinaryPrimitives.ReadUInt32LittleEndian(elf.AsSpan((int)need + 8));
                for (int a = 0; a < aux; a++)
                {
                    string name = Name(BinaryPrimitives.ReadInt32LittleEndian(elf.AsSpan((int)at + 8)));
                    // GLIBC_2.34 gives 2.34; a suffix that is no version, as in GLIBC_PRIVATE, is
                    // skipped, and the underscore keeps GLIBCXX_ names out.
                    if (name.StartsWith("GLIBC_", StringComparison.Ordinal) && Version.TryParse(name[6..], out var v)) found.Add(v);
                    at += BinaryPrimitives.ReadUInt32LittleEndian(elf.AsSpan((int)at + 12));
                }
                need += BinaryPrimitives.ReadUInt32LittleEndian(elf.AsSpan((int)need + 12));
            }
        }
        // Max of an empty list would be null, so a file without any match fails here instead.
        Assert.NotEmpty(found);
        return found;
    }

    /// <summary>The minimum macOS a 64-bit Mach-O file is built for (LC_BUILD_VERSION, or LC_VERSION_MIN_MACOSX).</summary>
    private static Version MacOsMinimum(byte[] macho)
    {
        Assert.Equal(0xfeedfacfu, BinaryPrimitives.ReadUInt32LittleEndian(macho)); // 64-bit, little-endian
        int commands = BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(16));
        // Load commands start right after the 32-byte 64-bit header.
        int at = 32;
        for (int i = 0; i < commands; i++)
        {
            uint command = BinaryPrimitives.ReadUInt32LittleEndian(macho.AsSpan(at));
            int length = BinaryPrimitives.ReadInt32LittleEndian(macho.AsSpan(at + 4));
            const uint buildVersion = 0x32, versionMinMacOs = 0x24;
            if (command is buildVersion or versionMinMacOs)
            {
                // The version is packed as major in the high 16 bits, then minor and patch in a
                // byte each: 0x000A0F00 gives 10.15, with the patch dropped.
                uint packed = BinaryPrimitives.ReadUInt32LittleEndian(macho.AsSpan(at + (command == buildVersion ? 12 : 8)));
                return new Version((int)(packed >> 16), (int)((packed >> 8) & 0xff));
            }
            // The length counts the command's own 8-byte head, so adding it lands on the next
            // command.
            at += length;
        }
        throw new InvalidDataException("no minimum macOS version in the file");
    }

    [GeneratedRegex(@"glibc (\d+\.\d+) or newer")]
    private static partial Regex GlibcFloor();

    /// <summary>
    /// The release name in brackets must be a single word of letters; a space in it would stop the
    /// match.
    /// </summary>
    [GeneratedRegex(@"macOS (\d+) \([A-Za-z]+\) or later")]
    private static partial Regex MacOsFloor();
}
