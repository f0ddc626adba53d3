/*
 * Checks what the settings store does when its file can't be written: it keeps the values in
 * memory, logs one error, retries at growing intervals and reports recovery once. One test swaps
 * in a FileWriter that fails on demand and feeds the store made-up times, so four minutes pass
 * without real waiting. The other takes write permission away from a real folder under a running
 * world. ReadOnlyFolderFactAttribute decides beforehand whether this machine can run that second
 * test.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>A test that needs a folder the process cannot write; skipped where permissions do not bind (root).</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            Skip = "Needs Unix file permissions.";
            return;
        }
        // Permissions are tried out rather than guessed from the user name: if a write into a
        // read-only folder succeeds, they don't bind this process and the test would prove
        // nothing.
        var probe = Directory.CreateTempSubdirectory("settings-ro-probe-").FullName;
        try
        {
            // Execute stays on because a directory can't be entered without it; only writing is
            // taken away.
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                File.WriteAllText(Path.Combine(probe, "x"), "x");
                Skip = "A read-only folder still takes writes here (running as root?).";
            }
            catch (UnauthorizedAccessException) { }
        }
        finally
        {
            // Write permission must come back before the delete, whatever happened above.
            File.SetUnixFileMode(probe, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(probe, recursive: true);
        }
    }
}

public sealed class SettingsSaveFailureTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("settings-fail-").FullName;
    private readonly GameLog log = new() { WriteToConsole = false };

    public void Dispose()
    {
        // A test may stop on a failed assertion while the folder is still read-only, and its
        // contents could then not be deleted.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(folder, recursive: true);
    }

    private int ErrorLines => log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("Could not save settings"));

    private int RecoveryLines => log.Entries.Count(e => e.Message.Contains("saved to") && e.Message.Contains("again"));

    /// <summary>Ticks the store every 0.1 s of real time from <paramref name="from"/> to <paramref name="to"/>, letting each write finish.</summary>
    private static float TickThrough(SettingsStore store, float from, float to, Action<float>? atTick = null)
    {
        // Returned after the loop as the first time past the end, so a following run can start
        // there without the clock going back.
        var t = from;
        for (; t <= to; t += 0.1f)
        {
            // Runs before Tick so that the caller's own clock is already right if this tick starts
            // a write.
            atTick?.Invoke(t);
            store.Tick(t);
            // Without the wait, a write could still be running at the next tick, and the caller
            // could read its records while they change.
            store.PendingWrite.Wait();
        }
        return t;
    }

    [Fact]
    public void A_failing_disk_is_reported_once_retried_less_and_less_often_and_its_recovery_reported_once()
    {
        var attempts = new List<float>();
        var now = 0f;
        var failing = true;
        var store = new SettingsStore(folder, log);
        store.FileWriter = (path, bytes) =>
        {
            // Noted before the failure is thrown, so failed attempts count too.
            attempts.Add(now);
            if (failing) throw new IOException("No space left on device");
            File.WriteAllBytes(path, bytes);
        };
        store.Tick(0f);
        store.SetInt("DinheiroCash", 500);

        var end = TickThrough(store, 0.1f, 240f, t => now = t);

        // Every frame for four minutes would be about 2,400 attempts and as many lines.
        Assert.Equal(1, ErrorLines);
        // For scale, gaps that doubled from 1 s up to a cap of 60 s would run 1, 2, 4, 8, 16, 32,
        // 60, 60: nine attempts. The range leaves room for other growth rates.
        Assert.InRange(attempts.Count, 6, 12);
        Assert.Equal(attempts.Count, store.FailedWrites);
        var gaps = attempts.Zip(attempts.Skip(1), (a, b) => b - a).ToList();
        // The store can only act on a tick, every 0.1 s, so equal gaps may differ by about one
        // tick; 0.15 allows for that and for float drift.
        for (var i = 1; i < gaps.Count; i++) Assert.True(gaps[i] >= gaps[i - 1] - 0.15f, $"gap {i} ({gaps[i]:0.0} s) is shorter than the one before ({gaps[i - 1]:0.0} s)");
        Assert.InRange(gaps[0], 0.9f, 1.3f);
        Assert.InRange(gaps[^1], 59f, 60.3f);

        // The folder works again: the next retry saves, says so once, and later changes go out promptly again.
        failing = false;
        // Longer than the longest gap of about 60 s, so at least one retry falls inside it.
        end = TickThrough(store, end, end + 61f, t => now = t);
        // A second store on the same folder reads the file, so this checks the disk and not the
        // first store's memory.
        Assert.Equal(500, new SettingsStore(folder, log).GetInt("DinheiroCash"));
        Assert.Equal(1, RecoveryLines);
        Assert.Equal(0, store.FailedWrites);
        Assert.Equal(1, ErrorLines);

        var before = attempts.Count;
        store.SetInt("DinheiroCash", 600);
        TickThrough(store, end, end + 1f, t => now = t);
        // One change gives one attempt within a second, which shows that the long retry gap ended
        // with the recovery.
        Assert.Equal(before + 1, attempts.Count);
        Assert.Equal(600, new SettingsStore(folder, log).GetInt("DinheiroCash"));
        Assert.Equal(1, RecoveryLines);
    }

    /// <summary>
    /// The skip covers Windows at run time; the platform attribute tells the analyser the same,
    /// since SetUnixFileMode isn't supported there.
    /// </summary>
    [ReadOnlyFolderFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_folder_keeps_the_game_running_with_one_line_until_it_is_writable_again()
    {
        using var world = World.CreateHeadless(dataFolder: folder);
        world.Settings.SetInt("DinheiroCash", 500);
        // Taken away only after the world has opened its settings, so the failure comes from
        // saving and not from loading.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);

        world.StepSeconds(4f);
        world.Settings.PendingWrite.Wait();
        Assert.Equal(1, world.Log.Entries.Count(e => e.Message.Contains("Could not save settings")));
        Assert.InRange(world.Settings.FailedWrites, 1, 4);
        // The failed save must not lose the value the game is playing with.
        Assert.Equal(500, world.Settings.GetInt("DinheiroCash"));

        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Long enough for the next retry to come round after the few failures of the first four
        // seconds.
        world.StepSeconds(10f);
        world.Settings.PendingWrite.Wait();
        Assert.Equal(0, world.Settings.FailedWrites);
        Assert.True(world.Log.Contains("again"));
        Assert.True(File.Exists(Path.Combine(folder, SettingsStore.FileName)));
    }
}
