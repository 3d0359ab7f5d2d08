/*
 * Tests how PadMappings filters the player's mapping text and guards the file it comes from. Parse
 * takes text and a platform name and returns the kept lines with a count of those left out; Load
 * takes a directory, checks the file before reading it, and reports the outcome through a note.
 */
using Whirlex.Desktop.Platform;

namespace Whirlex.Desktop.Tests.Input;

/// <summary>The player's extra gamepad mappings: only well-formed lines for this platform reach raylib.</summary>
public class PadMappingsTests
{
    /// <summary>
    /// 32 hex digits, the length a mapping needs; the bad cases below cut it to 31 or end it in g.
    /// </summary>
    private const string Guid = "030000005e0400008e02000010010000";

    /// <summary>
    /// A line naming no platform is kept, but one with a platform and no button or axis is not. The
    /// 500 repeated pairs are each well formed, so only their number makes that line fail.
    /// </summary>
    public static TheoryData<string, bool> Lines => new()
    {
        { $"{Guid},Pad One,a:b0,b:b1,leftx:a0,platform:Linux,", true },
        { $"{Guid},Pad Two,a:b0,b:b1,", true },
        { $"{Guid},Pad Three,a:b0,platform:Windows,", false },
        { $"{Guid},Pad Four,platform:Linux,", false },
        { $"{Guid[..31]},Short GUID,a:b0,", false },
        { $"{Guid[..31]}g,Not hex,a:b0,", false },
        { $"{Guid},,a:b0,", false },
        { $"{Guid},Pad,a:b0,broken,", false },
        { $"{Guid},Pad,a:,", false },
        { $"{Guid},Pad\u0007,a:b0,", false },
        { $"{Guid},Pad," + string.Concat(Enumerable.Repeat("a:b0,", 500)), false },
        { "not a mapping at all", false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void ALine_IsKeptOnlyWhenItIsAMappingForThisPlatform(string line, bool kept)
    {
        var (lines, leftOut) = PadMappings.Parse(line, "Linux");
        Assert.Equal(kept ? [line] : [], lines);
        Assert.Equal(kept ? 0 : 1, leftOut);
    }

    [Fact]
    public void CommentsAndBlankLines_AreNeitherKeptNorCountedAsLeftOut()
    {
        // The kept line loses its surrounding spaces and carriage return, and only garbage counts
        // as left out.
        var (lines, leftOut) = PadMappings.Parse($"# my pads\r\n\r\n  {Guid},Pad,a:b0,platform:Linux,  \r\ngarbage\n", "Linux");
        Assert.Equal([$"{Guid},Pad,a:b0,platform:Linux,"], lines);
        Assert.Equal(1, leftOut);
    }

    [Fact]
    public void AFileThatIsNoRegularFile_OrTooLarge_IsNotRead()
    {
        var dir = Directory.CreateTempSubdirectory("whirlex-pads-").FullName;
        try
        {
            var path = Path.Combine(dir, PadMappings.FileName);
            Directory.CreateDirectory(path);
            Assert.Null(PadMappings.Load(dir, out var note));
            Assert.Contains("not a regular file", note);
            Directory.Delete(path);
            // One byte over the limit, and all one comment, so nothing but the size can be the
            // reason for refusal.
            File.WriteAllText(path, new string('#', (1 << 20) + 1));
            Assert.Null(PadMappings.Load(dir, out note));
            Assert.Contains("1 MiB", note);
            File.WriteAllText(path, $"{Guid},Pad,a:b0,platform:Linux,\nbad\n");
            Assert.Equal($"{Guid},Pad,a:b0,platform:Linux,", PadMappings.Load(dir, out note));
            Assert.Contains("1 read", note);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
