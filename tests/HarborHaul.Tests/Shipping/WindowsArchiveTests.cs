using System.Reflection.PortableExecutable;
using HarborHaul.Art;

namespace HarborHaul.Tests.Shipping;

/// <summary>
/// The Windows archive. No Windows machine runs the tests, so what can be checked without one is checked: its
/// files, and that the executable is a windowed program (no console window) carrying the game's icon.
/// </summary>
public sealed class WindowsArchiveTests(WindowsArchive archive) : IClassFixture<WindowsArchive>
{
    private const ushort IconGroupResource = 14;

    [PackagingFact("win-x64")]
    public void Holds_one_folder_with_the_executable_its_library_and_what_a_player_reads()
    {
        Assert.All(archive.Entries.Keys, name => Assert.StartsWith(archive.FolderName + "/", name));
        var files = archive.Entries.Keys.Select(n => n[(archive.FolderName.Length + 1)..]).ToHashSet();
        foreach (var expected in new[] { "HarborHaul.exe", "raylib.dll", "settings.json", "README.txt", "LICENSE.txt", "THIRD-PARTY-NOTICES.txt" })
            Assert.Contains(expected, files);
        Assert.DoesNotContain("harbor-haul", files);
        // Notepad on older Windows shows a file with bare line feeds as one long line.
        var readme = File.ReadAllText(Path.Combine(archive.Folder, "README.txt"));
        Assert.Contains($"Harbor Haul {Repository.Version}\r\n", readme);
        Assert.DoesNotContain("\n", readme.Replace("\r\n", ""));
    }

    [PackagingFact("win-x64")]
    public void The_executable_opens_no_console_and_carries_the_games_icon()
    {
        var exe = File.ReadAllBytes(Path.Combine(archive.Folder, "HarborHaul.exe"));
        using var pe = new PEReader(new MemoryStream(exe));
        Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);

        var table = pe.PEHeaders.PEHeader.ResourceTableDirectory;
        Assert.True(pe.PEHeaders.TryGetDirectoryOffset(table, out var root), "the executable has no resources");
        // The resource tree's first level lists the types: named entries first, then numbered ones.
        int named = BitConverter.ToUInt16(exe, root + 12), numbered = BitConverter.ToUInt16(exe, root + 14);
        var types = Enumerable.Range(named, numbered).Select(i => BitConverter.ToUInt32(exe, root + 16 + 8 * i)).ToList();
        Assert.Contains(IconGroupResource, types.Select(t => (ushort)t));

        // The 256-pixel image in it is the icon the game paints.
        var png = Images.EncodePng(GameIcon.Paint(256));
        Assert.True(exe.AsSpan().IndexOf(png) >= 0, "the executable's icon is not the game's painted icon");
    }
}
