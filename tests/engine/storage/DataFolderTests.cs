/*
 * Checks how DataFolder chooses the folder for saved data and how it creates it. Resolve receives
 * its environment through a delegate, so each case supplies its own variables and the machine's
 * real ones play no part; only the Ensure test touches the disk, inside a TempFolder.
 */
using Platform.Engine;

namespace Tests.Engine.Storage;

public sealed class DataFolderTests
{
    /// <summary>
    /// An override that is null, empty or only spaces counts as absent. An override is used without
    /// a suffix, apart from resolving "..", while the other two sources get meadow-derby appended.
    /// A relative XDG_DATA_HOME is skipped, not made absolute.
    /// </summary>
    [Theory]
    [InlineData("/srv/derby", "/xdg", "/home/ann", "/srv/derby")]
    [InlineData("/srv/derby/../other", null, "/home/ann", "/srv/other")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/meadow-derby")]
    [InlineData("", "/xdg", "/home/ann", "/xdg/meadow-derby")]
    [InlineData("   ", "/xdg", "/home/ann", "/xdg/meadow-derby")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/meadow-derby")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/meadow-derby")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/meadow-derby")]
    public void Resolve_prefers_the_override_then_an_absolute_xdg_data_home_then_home(
        string? overridePath, string? xdg, string? home, string expected)
    {
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        };
        Assert.Equal(expected, DataFolder.Resolve(overridePath, Env));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        string resolved = DataFolder.Resolve("saves", _ => null);
        Assert.True(Path.IsPathFullyQualified(resolved));
        Assert.Equal(Path.GetFullPath("saves"), resolved);
    }

    [Fact]
    public void Ensure_creates_missing_parents_and_is_idempotent()
    {
        using var temp = new TempFolder();
        string target = Path.Combine(temp.Path, "a", "b", "meadow-derby");
        Assert.Equal(target, DataFolder.Ensure(target));
        Assert.True(Directory.Exists(target));
        Assert.Equal(target, DataFolder.Ensure(target));
    }
}
