using System.Text.Json;

namespace TwinLanes.Platform;

/// <summary>
/// The persistent key-value store behind <see cref="PlayerPrefs"/>: texts, integers, floats and booleans, kept in
/// memory and written as one JSON file ("prefs.json") on <see cref="Flush"/>. A flush replaces the file atomically
/// (<see cref="AtomicFile"/>). A file that cannot be read at start is moved aside with a log line and the store
/// starts empty; it is never silently overwritten.
/// </summary>
public sealed class PreferenceStore
{
    enum Kind : byte { Text, Int, Float, Bool }

    readonly record struct Entry(Kind Kind, string? Text, long Number, float Real);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    /// <summary>The file that holds the store, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether a change has not been flushed yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Where the unreadable file found at start was moved to, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Opens the store kept in "prefs.json" in <paramref name="folder"/>, or an in-memory store when null.</summary>
    public PreferenceStore(string? folder)
    {
        if (folder is null)
            return;
        FilePath = Path.Combine(folder, "prefs.json");
        Load();
    }

    void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
            return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var prop in doc.RootElement.GetProperty("entries").EnumerateObject())
            {
                var value = prop.Value;
                string type = value.GetProperty("t").GetString() ?? "";
                var v = value.GetProperty("v");
                entries[prop.Name] = type switch
                {
                    "s" => new Entry(Kind.Text, v.GetString() ?? "", 0, 0),
                    "i" => new Entry(Kind.Int, null, v.GetInt64(), 0),
                    "f" => new Entry(Kind.Float, null, 0, v.GetSingle()),
                    "b" => new Entry(Kind.Bool, null, v.GetBoolean() ? 1 : 0, 0),
                    _ => throw new FormatException($"unknown entry type '{type}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            entries.Clear();
            SetAsidePath = AtomicFile.SetAside(FilePath);
            Log.Error($"Preferences: '{FilePath}' is unreadable ({e.Message}); moved aside to '{SetAsidePath ?? "(could not move)"}' and starting empty.");
        }
    }

    /// <summary>Whether <paramref name="key"/> is stored, of any kind.</summary>
    public bool HasKey(string key) => entries.ContainsKey(key);

    /// <summary>The stored text, or <paramref name="defaultValue"/> when the key is missing or holds another kind.</summary>
    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;

    /// <summary>The stored whole number, or <paramref name="defaultValue"/> when the key is missing or holds another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.Kind is Kind.Int or Kind.Bool ? (int)e.Number : defaultValue;

    /// <summary>The stored number, or <paramref name="defaultValue"/> when the key is missing or holds another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Real : defaultValue;

    /// <summary>The stored switch, or <paramref name="defaultValue"/> when the key is missing or holds another kind.</summary>
    public bool GetBool(string key, bool defaultValue = false) =>
        entries.TryGetValue(key, out var e) && e.Kind is Kind.Bool or Kind.Int ? e.Number != 0 : defaultValue;

    /// <summary>Stores a text (null as ""), replacing whatever the key held.</summary>
    public void SetString(string key, string value) => Set(key, new Entry(Kind.Text, value ?? "", 0, 0));
    /// <summary>Stores a whole number, replacing whatever the key held.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, null, value, 0));
    /// <summary>Stores a number, replacing whatever the key held.</summary>
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, null, 0, value));
    /// <summary>Stores a switch, replacing whatever the key held.</summary>
    public void SetBool(string key, bool value) => Set(key, new Entry(Kind.Bool, null, value ? 1 : 0, 0));

    /// <summary>Removes one key; a missing key is no error.</summary>
    public void DeleteKey(string key)
    {
        if (entries.Remove(key))
            IsDirty = true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        entries.Clear();
        IsDirty = true;
    }

    void Set(string key, Entry entry)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        entries[key] = entry;
        IsDirty = true;
    }

    /// <summary>The store's content as the JSON text that <see cref="Flush"/> writes.</summary>
    public byte[] Serialize()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1024);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("entries");
            foreach (var (key, e) in entries)
            {
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case Kind.Text: w.WriteString("t", "s"); w.WriteString("v", e.Text); break;
                    case Kind.Int: w.WriteString("t", "i"); w.WriteNumber("v", e.Number); break;
                    case Kind.Float: w.WriteString("t", "f"); w.WriteNumber("v", e.Real); break;
                    case Kind.Bool: w.WriteString("t", "b"); w.WriteBoolean("v", e.Number != 0); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Writes the store to its file now (atomically). Returns false, with a log line, when the disk refuses; the
    /// previous file is then intact and the changes stay in memory for the next flush.
    /// </summary>
    public bool Flush(bool flushToDisk = true)
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }
        // After whatever is on its way: the file never goes back to an older state.
        flushSoon = false;
        WaitForWrites();
        try
        {
            AtomicFile.Write(FilePath, Serialize(), flushToDisk);
            IsDirty = false;
            Written();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NotWritten(e);
            return false;
        }
    }

    int failedWrites;

    /// <summary>How many writes in a row have failed (a full disk, a folder taken away); 0 after one that worked.</summary>
    public int FailedWrites => Volatile.Read(ref failedWrites);

    // A full disk fails every retry, and a retry comes with every frame that changes something: the log says when
    // writing starts failing, how many writes failed now and then (at 10, 100, 1000, ...), and when it works again.
    void NotWritten(Exception e)
    {
        int n = Interlocked.Increment(ref failedWrites);
        if (n == 1)
            Log.Error($"Preferences: could not write '{FilePath}': {e.Message}; the last written copy is kept and the changes are written when the disk takes them.");
        else if (IsPowerOfTen(n))
            Log.Warning($"Preferences: still cannot write '{FilePath}': {n} writes in a row failed ({e.Message}).");
    }

    void Written()
    {
        int n = Interlocked.Exchange(ref failedWrites, 0);
        if (n > 0)
            Log.Info($"Preferences: '{FilePath}' is written again, after {n} failed {(n == 1 ? "write" : "writes")}.");
    }

    static bool IsPowerOfTen(int n)
    {
        while (n % 10 == 0)
            n /= 10;
        return n == 1;
    }

    // Writing off the main thread: the frame asks (FlushSoon), the end of the frame serialises once and hands the
    // bytes to one writer, which writes only the newest bytes it was given, each atomically, in order.
    readonly object writeGate = new();
    bool flushSoon, flushSoonToDisk;
    (byte[] Bytes, bool ToDisk)? pending;
    bool writing;
    volatile bool writeFailed;

    /// <summary>
    /// Asks for the store to reach its file at the end of this frame, written off the main thread. Asks within one
    /// frame make one write; the file is replaced atomically as by <see cref="Flush"/>, so a kill at any moment
    /// leaves the last whole file. <see cref="WaitForWrites"/> waits until it is on the disk.
    /// </summary>
    public void FlushSoon(bool flushToDisk = true)
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }
        flushSoon = true;
        flushSoonToDisk |= flushToDisk;
    }

    /// <summary>The end of a frame: hands what <see cref="FlushSoon"/> asked for to the writer.</summary>
    public void EndOfFrame()
    {
        if (writeFailed)
        {
            // The last write failed: the changes are still here and go out with this frame's.
            writeFailed = false;
            flushSoon = true;
        }
        if (!flushSoon || FilePath is null)
            return;
        flushSoon = false;
        var job = (Serialize(), flushSoonToDisk);
        flushSoonToDisk = false;
        IsDirty = false;
        lock (writeGate)
        {
            pending = job;
            if (writing)
                return;
            writing = true;
        }
        Task.Run(WriteLoop);
    }

    void WriteLoop()
    {
        while (true)
        {
            (byte[] Bytes, bool ToDisk) job;
            lock (writeGate)
            {
                if (pending is not { } next)
                {
                    writing = false;
                    Monitor.PulseAll(writeGate);
                    return;
                }
                job = next;
                pending = null;
            }
            try
            {
                AtomicFile.Write(FilePath!, job.Bytes, job.ToDisk);
                Written();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                writeFailed = true;
                NotWritten(e);
            }
        }
    }

    /// <summary>Hands over what this frame asked for and waits until every write handed over is on the disk.</summary>
    public void WaitForWrites()
    {
        if (flushSoon)
            EndOfFrame();
        lock (writeGate)
        {
            while (writing)
                Monitor.Wait(writeGate);
        }
    }
}
