using System.Buffers;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Typed keys (int, float, text) kept in memory and written to one file shortly after a change and at
/// exit. A write goes to a temporary file that is flushed to disk and then renamed over the old one,
/// so a crash at any moment leaves either the old file or the new one, never a mix. Setting a key to
/// the value it already holds costs a dictionary lookup and nothing else.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private readonly object writeLock = new();
    private Task writing = Task.CompletedTask;
    private bool dirty;
    private float dirtySince;
    private long version;
    private long writtenVersion;

    // Guarded by writeLock: consecutive failed writes, and whether Tick has yet to schedule the retry.
    private int failures;
    private bool retryToSchedule;
    private float retryAt = float.NegativeInfinity;

    /// <summary>A store that lives only in memory (tests, tools).</summary>
    public SettingsStore(GameLog log) : this(null, log) { }

    /// <summary>A store kept in <see cref="FileName"/> inside the folder; a missing folder is created.</summary>
    public SettingsStore(string? folder, GameLog log)
    {
        this.log = log;
        if (folder is null) return;
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    /// <summary>Where the store is kept, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Seconds of real time between the first unsaved change and the write.</summary>
    public float WriteDelay { get; set; } = 0.5f;

    /// <summary>Seconds before the first retry after a failed write; each further failure doubles it.</summary>
    public float FirstRetryDelay { get; set; } = 1f;

    /// <summary>The longest wait between retries, so a folder that becomes writable again is used within this time.</summary>
    public float MaxRetryDelay { get; set; } = 60f;

    /// <summary>Consecutive failed writes; 0 while saving works.</summary>
    public int FailedWrites
    {
        get { lock (writeLock) return failures; }
    }

    /// <summary>Writes the bytes to the path so that the old file survives any failure; tests swap in a failing writer.</summary>
    internal Action<string, byte[]> FileWriter { get; set; } = WriteReplacing;

    /// <summary>The write in progress, or a completed task.</summary>
    internal Task PendingWrite => writing;

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>How many times the file was written; tests and benchmarks read it.</summary>
    public int WriteCount => writeCount;

    private int writeCount;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == SettingKind.Text ? v.Text! : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public SettingKind? KindOf(string key) => values.TryGetValue(key, out var v) ? v.Kind : null;

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    public void SetString(string key, string value) => Set(key, SettingValue.Of(value ?? string.Empty));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        MarkDirty();
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Equality here treats NaN as equal to NaN, so rewriting any unchanged value is free.
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        version++;
        if (!dirty)
        {
            dirty = true;
            dirtySince = lastTick;
        }
    }

    private float lastTick;

    /// <summary>Called once a frame with the world's real time; starts a background write when one is due.</summary>
    internal void Tick(float unscaledTime)
    {
        lastTick = unscaledTime;
        if (!dirty || FilePath is null) return;
        if (!writing.IsCompleted) return;
        lock (writeLock)
        {
            if (retryToSchedule)
            {
                // A folder that refuses writes (read-only, full disk) is tried again less and less often
                // instead of every frame, and the game goes on with the values in memory.
                retryToSchedule = false;
                var wait = MathF.Min(FirstRetryDelay * MathF.Pow(2f, Math.Min(failures - 1, 30)), MaxRetryDelay);
                retryAt = unscaledTime + wait;
            }
            if (failures > 0 ? unscaledTime < retryAt : unscaledTime - dirtySince < WriteDelay) return;
        }
        var snapshot = Serialize();
        var snapshotVersion = version;
        dirty = false;
        writing = StartWrite(snapshot, snapshotVersion);
    }

    // Its own method because the lambda's captured locals would otherwise be made on every Tick,
    // including the many frames that write nothing.
    private Task StartWrite(byte[] snapshot, long snapshotVersion) => Task.Run(() => WriteFile(snapshot, snapshotVersion));

    /// <summary>Writes every change now and waits for it to reach the disk.</summary>
    public void Save()
    {
        writing.Wait();
        if (FilePath is null || (!dirty && writtenVersion == version)) return;
        dirty = false;
        WriteFile(Serialize(), version);
    }

    public void Dispose() => Save();

    private void WriteFile(byte[] content, long contentVersion)
    {
        lock (writeLock)
        {
            var path = FilePath!;
            try
            {
                FileWriter(path, content);
                writtenVersion = Math.Max(writtenVersion, contentVersion);
                Interlocked.Increment(ref writeCount);
                if (failures > 0) log.Info($"Settings saved to {path} again, after {failures} failed attempt(s).");
                failures = 0;
                retryToSchedule = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Said once per run of failures: the retries would otherwise fill the log with the same line.
                if (failures == 0) log.Error($"Could not save settings to {path}: {e.Message} The game goes on and keeps trying, less and less often.");
                failures++;
                retryToSchedule = true;
                Volatile.Write(ref dirty, true);
            }
        }
    }

    private static void WriteReplacing(string path, byte[] content)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256 + values.Count * 48);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (key, v) in values.OrderBy(static p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case SettingKind.Int:
                        w.WriteNumber("int", v.Int);
                        break;
                    case SettingKind.Float:
                        if (float.IsFinite(v.Float)) w.WriteNumber("float", v.Float);
                        else w.WriteString("float", v.Float.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        break;
                    default:
                        w.WriteString("text", v.Text);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private void Load()
    {
        var path = FilePath!;
        // A temporary file left by a crash mid-write is never trusted: the renamed file is the last good one.
        TryDelete(path + ".tmp");
        if (!File.Exists(path)) return;
        try
        {
            var parsed = Parse(File.ReadAllBytes(path));
            foreach (var (k, v) in parsed) values[k] = v;
            writtenVersion = version;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException or IOException)
        {
            var aside = NextFreeName(path + ".damaged");
            try { File.Move(path, aside); }
            catch (IOException) { /* the rename failing leaves the file; we still start empty */ }
            log.Warning($"Settings file {path} was damaged ({e.Message}); it was moved to {Path.GetFileName(aside)} and the game starts with empty settings.");
            values.Clear();
        }
    }

    private static Dictionary<string, SettingValue> Parse(byte[] bytes)
    {
        var result = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("values", out var items) || items.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no \"values\" object");
        foreach (var item in items.EnumerateObject())
        {
            var v = item.Value;
            if (v.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"key '{item.Name}' is not an object");
            if (v.TryGetProperty("int", out var i)) result[item.Name] = SettingValue.Of(i.GetInt32());
            else if (v.TryGetProperty("float", out var f))
                result[item.Name] = SettingValue.Of(f.ValueKind == JsonValueKind.String
                    ? float.Parse(f.GetString()!, System.Globalization.CultureInfo.InvariantCulture)
                    : f.GetSingle());
            else if (v.TryGetProperty("text", out var s) && s.ValueKind == JsonValueKind.String) result[item.Name] = SettingValue.Of(s.GetString()!);
            else throw new InvalidDataException($"key '{item.Name}' has no int, float or text");
        }
        return result;
    }

    private static string NextFreeName(string basePath)
    {
        if (!File.Exists(basePath)) return basePath;
        for (var n = 1; ; n++)
        {
            var candidate = $"{basePath}.{n}";
            if (!File.Exists(candidate)) return candidate;
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException) { }
    }
}
