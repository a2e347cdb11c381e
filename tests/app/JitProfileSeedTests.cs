/*
 * Checks when SeedJitProfile copies a profile from the executable's folder to the data folder.
 * Each case prepares the two folders, calls the method once, and compares its result, the target
 * file and the number of entries left in the data folder. Only a regular, non-empty file with no
 * profile already in place is copied.
 */
using Platform.Engine;

namespace Tests.App;

/// <summary>A first start takes the compilation profile shipped beside the executable, and only a regular file of it.</summary>
public sealed class JitProfileSeedTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static readonly byte[] Shipped = [1, 2, 3, 4, 5];

    /// <summary>
    /// These texts are also the keys of the switch and of the checks below, so a changed one must
    /// be changed there too. "nothing shipped" has no branch in the switch, which leaves the source
    /// missing.
    /// </summary>
    public static TheoryData<string> Cases() => new()
    {
        "a shipped file",
        "nothing shipped",
        "an empty file shipped",
        "a folder shipped",
        "a pipe shipped",
        "a link out of the executable's folder shipped",
        "a profile already in the data folder",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_first_start_copies_only_a_shipped_regular_file_and_never_replaces_one_in_the_data_folder(string shipped)
    {
        string exe = Directory.CreateDirectory(_folder.File("exe")).FullName;
        string data = Directory.CreateDirectory(_folder.File("data")).FullName;
        string source = Path.Combine(exe, "startup.jitprofile");
        string target = Path.Combine(data, "startup.jitprofile");
        // Differs from the shipped bytes in length and content, so an overwritten profile cannot
        // go unnoticed.
        byte[] earlier = [9, 9];
        switch (shipped)
        {
            case "a shipped file": File.WriteAllBytes(source, Shipped); break;
            case "an empty file shipped": File.WriteAllBytes(source, []); break;
            case "a folder shipped": Directory.CreateDirectory(source); break;
            // Waiting for mkfifo makes sure that the pipe exists before seeding. Opening a pipe
            // for reading blocks while it has no writer, so a copy that opened it would hang here.
            case "a pipe shipped": System.Diagnostics.Process.Start("mkfifo", source).WaitForExit(); break;
            case "a link out of the executable's folder shipped":
                File.WriteAllBytes(_folder.File("elsewhere"), Shipped);
                // The link leads to good contents, so a refusal can only be due to the link
                // itself.
                File.CreateSymbolicLink(source, _folder.File("elsewhere"));
                break;
            case "a profile already in the data folder":
                File.WriteAllBytes(source, Shipped);
                File.WriteAllBytes(target, earlier);
                break;
        }

        bool seeded = global::App.Program.SeedJitProfile(exe, data);

        // A profile that is already there also gives false: the result tells whether a copy was
        // made, not whether a profile exists.
        Assert.Equal(shipped == "a shipped file", seeded);
        if (shipped == "a shipped file") Assert.Equal(Shipped, File.ReadAllBytes(target));
        else if (shipped == "a profile already in the data folder") Assert.Equal(earlier, File.ReadAllBytes(target));
        else Assert.Equal(EntryKind.Missing, DataFiles.KindOf(target));
        // Nothing else is left behind (no temporary file).
        Assert.Equal(shipped is "a shipped file" or "a profile already in the data folder" ? 1 : 0, Directory.GetFileSystemEntries(data).Length);
    }
}
