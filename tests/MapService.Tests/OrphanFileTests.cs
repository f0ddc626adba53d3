/*
 * Fills a store with one waiting, one published and one rejected upload, plants stray files beside
 * theirs, and opens a second store on the same folder to stand for a restart. The sweep happens
 * while that second store is constructed, so the checks follow directly. They cover both sides:
 * strays go and are counted in the log, while files in use and names foreign to the store stay.
 */
using System.Text;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;

namespace MapService.Tests;

/// <summary>The SQLite store's files folder after a crash left files behind that no row refers to.</summary>
public sealed class OrphanFileTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("mapservice-orphans-").FullName;

    public void Dispose()
    {
        // Pooled connections keep the database file open, which on some systems would make
        // deleting the folder fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Files_no_row_refers_to_are_swept_at_start_and_counted_in_the_log()
    {
        var folder = new DataFolder(Options.Create(new MapServiceOptions { DataFolder = Path.Combine(root, "store") }));
        var store = new SqliteFileMapStore(folder, new ListLogger());
        var map = Encoding.UTF8.GetBytes(Uploads.TwoObjects);
        var now = DateTimeOffset.UtcNow;
        var waiting = store.AddUpload("w", map, now);
        var published = store.AddUpload("p", map, now);
        var (_, live) = store.Publish(published.Id, "Praia", false, [[1], [2], [3]], now);
        var rejected = store.AddUpload("r", map, now);
        store.Reject(rejected.Id, null, now);
        var kept = Directory.GetFiles(folder.FilesPath).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(5, kept.Count); // the waiting upload, and the published map with its three pictures

        // What a crash between writing a file and committing its row, or between a commit and a delete, leaves.
        var orphan = Guid.NewGuid();
        // The rejected and published ids are known to the store, yet their .map files are strays,
        // because those uploads no longer wait. Likewise the .txt.tmp bears the live map's file
        // id, but only the finished .txt is in use.
        string[] orphans =
        [
            folder.File(orphan, ".map"), folder.File(orphan, ".txt"), folder.File(orphan, "-1.png"), folder.File(orphan, "-3.png"),
            folder.File(rejected.Id, ".map"), folder.File(published.Id, ".map"),
            folder.File(Guid.NewGuid(), ".map.tmp"), folder.File(live!.FileId, ".txt.tmp"),
        ];
        foreach (var file in orphans)
            File.WriteAllBytes(file, map);
        // Not a name the store makes: not the store's to delete.
        File.WriteAllText(Path.Combine(folder.FilesPath, "README"), "kept");

        // A fresh log, so that only lines written by the restarted store are searched.
        var log = new ListLogger();
        var restarted = new SqliteFileMapStore(folder, log);

        // README is appended last, which relies on the kept names sorting before it.
        Assert.Equal([.. kept, "README"], Directory.GetFiles(folder.FilesPath).Select(Path.GetFileName).Order().ToList());
        // The number must be followed by a space, here "8 ", at Information level.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Information && l.Text.Contains($"{orphans.Length} ", StringComparison.Ordinal));
        Assert.Equal(map, restarted.ReadPendingMap(waiting.Id));
        using var download = restarted.OpenPublishedMap("Praia");
        Assert.NotNull(download);
    }

    private sealed class ListLogger : ILogger<SqliteFileMapStore>
    {
        public List<(LogLevel Level, string Text)> Lines { get; } = [];

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Keeps the formatted message, so that the test can search the text with its numbers
        /// filled in.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            Lines.Add((logLevel, formatter(state, exception)));
    }
}
