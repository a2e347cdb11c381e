/*
 * Starts a child process with the buy argument on a new data folder, reads its output until the
 * chosen word, kills it, and then opens the same folder in this process to read the horse, the
 * coins and the selection from the prefs.
 */
using System.Diagnostics;
using Game;
using Platform.Engine;
using QZTOOLS.DataManagement;

namespace Tests.Game.UI;

/// <summary>A game process killed right after a purchase: on restart the coins and the unlock agree.</summary>
public class PurchaseCrashTests
{
    [Theory]
    [InlineData("bought")]
    [InlineData("ran")]
    public async Task Killed_after_buying_a_horse_the_restarted_game_has_both_the_horse_and_the_cost(string killAfter)
    {
        string folder = TestHost.NewFolder();
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(global::Game.Testing.Child.Program).Assembly.Location);
        info.ArgumentList.Add("buy");
        info.ArgumentList.Add(folder);
        using (var child = Process.Start(info)!)
        {
            // Reading the error stream in the background keeps the child from blocking on a full
            // pipe; its text is not used.
            _ = child.StandardError.ReadToEndAsync();
            try
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
                string? line;
                // A null line means the child closed its output before printing the word, so the
                // assertion below fails and the loop does not wait on.
                do line = await child.StandardOutput.ReadLineAsync(timeout.Token);
                while (line is not null && line != killAfter);
                Assert.Equal(killAfter, line);
            }
            finally
            {
                // SIGKILL: nothing runs after this, no flush, no disable.
                child.Kill(entireProcessTree: true);
                // The folder is opened again only after the child has gone.
                await child.WaitForExitAsync();
            }
        }

        using var host = TestHost.Create(dataFolder: folder);
        Assert.True(QZPlayerPrefs.LoadBool("ForSaleisUnlocked"));
        Assert.Equal(270 - 200, QZPlayerPrefs.LoadInt("Coins"));
        Assert.Equal(1, QZPlayerPrefs.LoadInt("selectedHorse"));
    }
}
