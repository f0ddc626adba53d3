/*
 * Checks the settings store: typed keys, batched saving, and a file that survives restarts, damage
 * and sudden death. Most tests write with one store and then open a second on the same folder,
 * because only the second shows what reached the disk. Files are written by Save, by disposing the
 * store or by the ticks of a running world. The last test starts a separate writer process, kills
 * it at several points and checks that the file left behind is whole.
 */
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing creates it here, so a store opened on it has to cope with a missing
    /// folder, and Dispose must check that it exists.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "settings-test-" + Guid.NewGuid().ToString("N"));
    private readonly GameLog log = new() { WriteToConsole = false };

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Typed_keys_read_back_with_defaults_for_absent_or_differently_typed_keys()
    {
        // Opened without a folder, so this test works in memory and touches no disk.
        var store = new SettingsStore(log);
        store.SetInt("DinheiroCash", -250);
        store.SetFloat("sensiCam", 0.75f);
        store.SetString("File", "/MapZNO_Praia");
        // The default differs from the stored value, so falling back to it by mistake would show.
        Assert.Equal(-250, store.GetInt("DinheiroCash", 7));
        Assert.Equal(0.75f, store.GetFloat("sensiCam"));
        Assert.Equal("/MapZNO_Praia", store.GetString("File"));
        Assert.Equal(7, store.GetInt("missing", 7));
        Assert.Equal(3.5f, store.GetFloat("DinheiroCash", 3.5f)); // an int key is not a float
        Assert.True(store.HasKey("File"));
        store.DeleteKey("File");
        Assert.False(store.HasKey("File"));
        store.DeleteAll();
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void Values_survive_a_restart_including_awkward_ones()
    {
        // Neither Save nor a tick follows, so leaving the block must write the values.
        using (var store = new SettingsStore(folder, log))
        {
            store.SetInt("min", int.MinValue);
            store.SetFloat("tiny", 1e-7f);
            // JSON has no number for NaN, so it needs a form of its own in the file. It is read
            // back with a default of 1, which a lost key would return.
            store.SetFloat("nan", float.NaN);
            store.SetString("text", "ção \"quoted\" \n 中文 العربية");
            store.SetString("empty", "");
        }
        var reopened = new SettingsStore(folder, log);
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(1e-7f, reopened.GetFloat("tiny"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan", 1f)));
        Assert.Equal("ção \"quoted\" \n 中文 العربية", reopened.GetString("text", "x"));
        // An empty string is a stored value and not an absent key, so the default must not replace
        // it.
        Assert.Equal("", reopened.GetString("empty", "x"));
        Assert.Equal(SettingKind.Text, reopened.KindOf("empty"));
    }

    [Fact]
    public void Writes_are_batched_shortly_after_a_change_and_unchanged_rewrites_cost_nothing()
    {
        using var world = World.CreateHeadless(dataFolder: folder);
        var store = world.Settings;
        for (var frame = 0; frame < 20; frame++)
        {
            store.SetInt("DinheiroCash", 500); // written every frame, as the game manager does
            world.StepFrame();
        }
        // Pushes out any change still waiting for its batch, so the count below is complete.
        store.Save();
        // Twenty identical assignments are one change and so one write.
        Assert.Equal(1, store.WriteCount);

        for (var frame = 0; frame < 120; frame++)
        {
            store.SetInt("DinheiroCash", frame); // changing every frame: at most a couple of writes a second
            world.StepFrame();
        }
        store.Save();
        // The count includes the one write from before, so 120 changing frames may add between one
        // and five.
        Assert.InRange(store.WriteCount, 2, 6);
        // The loop ends at 119, so the last value must be in the file even though most of those
        // before it were never written.
        Assert.Equal(119, new SettingsStore(folder, log).GetInt("DinheiroCash"));
    }

    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"int\":1}")]   // cut short
    [InlineData("not json at all")]
    [InlineData("{\"values\":{\"a\":{\"colour\":\"red\"}}}")]      // a key with no value kind
    [InlineData("")]
    public void A_damaged_file_is_set_aside_and_the_game_starts_empty(string content)
    {
        // The bad file must be in place before the store opens, so the folder is made by hand
        // here.
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SettingsStore.FileName);
        File.WriteAllText(path, content);
        var store = new SettingsStore(folder, log);
        Assert.Equal(0, store.Count);
        // The unreadable content is kept under another name rather than overwritten, so it can
        // still be looked at.
        Assert.True(File.Exists(path + ".damaged"));
        Assert.True(log.Contains("damaged", LogLevel.Warning));
        // The store must be usable afterwards: a new value saves and loads without meeting the
        // damage again.
        store.SetInt("after", 1);
        store.Save();
        Assert.Equal(1, new SettingsStore(folder, log).GetInt("after"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crash_is_ignored()
    {
        using (var store = new SettingsStore(folder, log)) store.SetInt("good", 1);
        // Half a record, as a crash in the middle of a write would leave beside the finished file.
        File.WriteAllText(Path.Combine(folder, SettingsStore.FileName + ".tmp"), "{\"values\":{\"good\":{\"int\":");
        var reopened = new SettingsStore(folder, log);
        Assert.Equal(1, reopened.GetInt("good"));
        // Opening the store also clears the leftover away.
        Assert.False(File.Exists(Path.Combine(folder, SettingsStore.FileName + ".tmp")));
    }

    [Fact]
    public void Killing_the_process_mid_write_never_leaves_a_corrupt_file()
    {
        // A small program that saves round after round into the folder and prints each round's
        // number; it has to be built into the test output directory.
        var soak = Path.Combine(AppContext.BaseDirectory, "SettingsSoak.dll");
        Assert.True(File.Exists(soak), $"the soak writer was not built next to the tests ({soak})");
        // Stops reading after rounds 20, 57 and 94, so the kills land at different points of the
        // loop.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var info = new ProcessStartInfo("dotnet", [soak, folder]) { RedirectStandardOutput = true, UseShellExecute = false };
            using var process = Process.Start(info)!;
            var lastRound = 0;
            // Let it get well into its loop, then kill it at an arbitrary moment.
            var stopAt = 20 + attempt * 37;
            while (lastRound < stopAt && process.StandardOutput.ReadLine() is { } line) lastRound = int.Parse(line);
            // Killed outright, so the writer gets no chance to finish or tidy up.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();

            // A new log each time, so a warning from one attempt can't be taken for another's.
            var fresh = new GameLog { WriteToConsole = false };
            var store = new SettingsStore(folder, fresh);
            Assert.False(fresh.Contains("damaged"), "the file was corrupt after a kill");
            var round = store.GetInt("round");
            // The file may be ahead of the last line read, because the writer goes on between that
            // read and the kill. It may not be behind, since a printed round has already been
            // saved.
            Assert.True(round >= lastRound, $"the file holds round {round}, older than the saved round {lastRound}");
            // Every key comes from the same round: a file is never half old, half new.
            for (var k = 0; k < 50; k++)
                Assert.StartsWith($"{round}:", store.GetString($"key{k}"));
        }
    }
}
