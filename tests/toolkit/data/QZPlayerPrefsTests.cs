/*
 * Checks the typed preference layer against the host's raw store, host.Prefs. Values go in through
 * one side and are read through the other, which fixes the exact stored key names as well as the
 * results. Since saved data depends on those names, a changed affix would leave existing entries
 * unread.
 */
using Platform.Engine;
using QZTOOLS.DataManagement;

namespace Tests.Toolkit.Data;

public class QZPlayerPrefsTests
{
    [Fact]
    public void Missing_entries_read_as_the_type_defaults()
    {
        using var host = TestHost.Create();
        Assert.Equal(0, QZPlayerPrefs.LoadInt("never"));
        Assert.Equal(0f, QZPlayerPrefs.LoadFloat("never"));
        Assert.False(QZPlayerPrefs.LoadBool("never"));
        Assert.Equal("", QZPlayerPrefs.LoadString("never"));
        Assert.NotNull(QZPlayerPrefs.LoadString("never"));
    }

    /// <summary>
    /// The affix goes on both ends and the key between them keeps its case. An empty key is
    /// accepted and leaves just the two affixes.
    /// </summary>
    [Theory]
    [InlineData("Coins", "InTEgeRCoinsInTEgeR")]
    [InlineData("", "InTEgeRInTEgeR")]
    [InlineData("mIxEd Case", "InTEgeRmIxEd CaseInTEgeR")]
    public void Int_keys_are_wrapped_in_the_int_affix(string key, string stored)
    {
        using var host = TestHost.Create();
        QZPlayerPrefs.SaveInt(42, key);
        Assert.Equal(42, host.Prefs.GetInt(stored));
        Assert.True(QZPlayerPrefs.HasInt(key));
    }

    [Fact]
    public void Each_type_has_its_own_key_space_and_affix()
    {
        using var host = TestHost.Create();
        QZPlayerPrefs.SaveInt(5, "X");
        Assert.True(QZPlayerPrefs.HasInt("X"));
        Assert.False(QZPlayerPrefs.HasBool("X"));
        Assert.False(QZPlayerPrefs.HasFloat("X"));
        Assert.False(QZPlayerPrefs.HasString("X"));
        // The stored 5 would read as true if bools shared the int entry; false shows that the
        // lookup uses another key.
        Assert.False(QZPlayerPrefs.LoadBool("X"));

        QZPlayerPrefs.SaveBool(true, "useSHadOWS");
        // A bool is kept as an integer, under the bool affix.
        Assert.Equal(1, host.Prefs.GetInt("bOOluseSHadOWSbOOl"));
        Assert.Equal(0, QZPlayerPrefs.LoadInt("useSHadOWS"));
        Assert.False(QZPlayerPrefs.HasInt("useSHadOWS"));

        QZPlayerPrefs.SaveFloat(1.5f, "speed");
        Assert.Equal(1.5f, host.Prefs.GetFloat("flOaTspeedflOaT"));
        QZPlayerPrefs.SaveString("hi", "greeting");
        Assert.Equal("hi", host.Prefs.GetString("StRinggreetingStRing"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(7, true)]
    [InlineData(-3, true)]
    public void A_bool_entry_is_true_for_any_non_zero_integer(int stored, bool expected)
    {
        using var host = TestHost.Create();
        // Written straight to the store, so that integers other than 0 and 1 can be tried.
        host.Prefs.SetInt("bOOlflagbOOl", stored);
        Assert.Equal(expected, QZPlayerPrefs.LoadBool("flag"));
    }

    [Fact]
    public void Delete_save_data_also_removes_entries_written_directly()
    {
        using var host = TestHost.Create();
        QZPlayerPrefs.SaveInt(1, "Coins");
        // This key has no affix, so deleting only wrapped keys would leave it behind.
        host.Prefs.SetInt("Tutorial", 1);
        QZPlayerPrefs.DeleteSaveData();
        Assert.False(QZPlayerPrefs.HasInt("Coins"));
        Assert.False(host.Prefs.HasKey("Tutorial"));
    }

    [Fact]
    public void Save_flushes_to_disk_for_the_next_run()
    {
        var folder = TestHost.NewFolder();
        using (TestHost.Create(dataFolder: folder))
        {
            QZPlayerPrefs.SaveInt(99, "Gems");
            QZPlayerPrefs.Save();
            // Checked while the first host is still open, so the clean state comes from Save and
            // not from disposal.
            Assert.False(Host.Require().Prefs.IsDirty);
        }
        using var second = TestHost.Create(dataFolder: folder);
        Assert.Equal(99, QZPlayerPrefs.LoadInt("Gems"));
    }
}
