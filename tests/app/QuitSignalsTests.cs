/*
 * Checks that a termination signal is turned into a normal quit that keeps unsaved preferences.
 * The signal's thread only leaves a request; Host.Run acts on it, and disposing the host writes
 * the store, which the test reopens from disk.
 */
using System.Runtime.InteropServices;
using global::App;
using Platform.Engine;

namespace Tests.App;

public class QuitSignalsTests
{
    [Theory]
    [InlineData(PosixSignal.SIGTERM, "SIGTERM")]
    [InlineData(PosixSignal.SIGINT, "SIGINT")]
    [InlineData(PosixSignal.SIGHUP, "SIGHUP")]
    public async Task A_signal_becomes_a_quit_on_the_main_thread_and_pending_changes_are_flushed(PosixSignal signal, string name)
    {
        string folder = TestHost.NewFolder();
        var host = TestHost.Create(dataFolder: folder);
        // Leaves an unsaved change for the quit to write.
        host.Prefs.SetInt("Coins", 321);
        using (var signals = new QuitSignals(host))
        {
            var context = new PosixSignalContext(signal);
            // Delivered on another thread, as the runtime does.
            await Task.Run(() => signals.Handle(context));
            Assert.True(context.Cancel);
            Assert.False(host.QuitRequested); // nothing touched the engine from the signal's thread

            var second = new PosixSignalContext(signal);
            signals.Handle(second);
            Assert.False(second.Cancel); // a second signal ends a stuck game the usual way

            // One frame out of the 100 allowed shows that the waiting request is taken up in the
            // first.
            Assert.Equal(1, host.Run(maxFrames: 100));
            Assert.True(host.QuitRequested);
            Assert.Contains(name + " received: saving and quitting.", host.Lines(LogLevel.Info));
            // The change is still unsaved after the loop, so the value found on disk later must
            // come from Dispose.
            Assert.True(host.Prefs.IsDirty);
        }
        host.Dispose();

        Assert.True(host.SavedAtExit);
        using var log = new Log(null, console: false);
        Assert.Equal(321, PreferencesStore.Open(folder, log).GetInt("Coins"));
    }
}
