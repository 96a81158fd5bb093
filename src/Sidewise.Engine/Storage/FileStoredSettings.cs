using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Sidewise.Engine;

/// <summary>
/// Stored settings kept in one JSON object of strings, <c>settings.json</c> in the data directory.
/// Each change is written through at once by replacing the file: the new document goes to a temporary
/// file that is flushed to disk and then renamed over the old one, so a crash leaves the old or the new
/// document, never a torn one. A document that cannot be read is moved aside (never deleted) and the
/// store starts empty. Damaged values are kept beside it in files of their own (<see cref="KeepAside"/>),
/// and of either kind of copy only the newest <see cref="KeptCopies"/> stay. A write that fails is logged and the value stays in memory for this run.
/// While writes are held (a frame, a level switch) changes gather and go to the disk in one write when
/// the hold is released. With <see cref="WriteBehind"/> the same writes run on a thread of their own.
/// </summary>
public sealed class FileStoredSettings : IStoredSettings
{
    public const string FileName = "settings.json";

    /// <summary>How many damaged copies of each kind stay beside the document.</summary>
    public const int KeptCopies = 5;

    private const string TempMarker = ".tmp";
    private const string CorruptMarker = ".corrupt-";
    private const int StampLength = 15; // yyyyMMdd-HHmmss

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // The file is read by the game and by people, never by a browser: keep letters as letters.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Writes and reads back a small document in memory, thrown away: the writer and the reader build
    /// what they need for the file on first use, and a boot that calls this on another thread beforehand finds it built.
    /// </summary>
    public static void PrepareSerialisers()
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        using (var json = new Utf8JsonWriter(buffer, WriteOptions))
        {
            json.WriteStartObject();
            json.WriteString("key", "value");
            json.WriteEndObject();
        }
        _ = JsonSerializer.Deserialize(buffer.WrittenSpan, SettingsJson.Default.DictionaryStringString);
    }

    // The document is written out from the values as they stand, keys in order, into buffers kept
    // from write to write: one waiting for the writer, one being written.
    private readonly List<string> _sortedKeys = new();
    private ArrayBufferWriter<byte> _waitingDocument = new(4096);
    private ArrayBufferWriter<byte> _writingDocument = new(4096);
    private Utf8JsonWriter? _json;
    private bool _documentWaiting;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly object _gate = new();
    private int _holds;
    private bool _unsaved;

    public FileStoredSettings(string directory, ILog log) : this(directory, log, readOnly: false) { }

    /// <summary>
    /// A read-only store reads the document but never touches the folder: changes stay in memory. It is
    /// what a second copy of the game gets, so it cannot overwrite the first one's progress.
    /// </summary>
    public FileStoredSettings(string directory, ILog log, bool readOnly)
    {
        ReadOnly = readOnly;
        ArgumentException.ThrowIfNullOrWhiteSpace(directory);
        _log = log ?? throw new ArgumentNullException(nameof(log));
        DirectoryPath = Path.GetFullPath(directory);
        FilePath = Path.Combine(DirectoryPath, FileName);

        if (readOnly)
        {
            Load();
            return;
        }

        try
        {
            PrivateFiles.CreateDirectory(DirectoryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not create the data directory {DirectoryPath}: {e.Message}");
        }

        RemoveLeftoverTemporaries();
        Load();
    }

    public bool ReadOnly { get; }

    /// <summary>
    /// Set on a read-only store when the folder's lock could not be taken at all (rather than being held
    /// by another copy): the lock file and why, for the player's message.
    /// </summary>
    public string? LockProblem { get; init; }

    /// <summary>Why the last write failed; null once a write succeeds.</summary>
    public string? WriteProblem
    {
        get => Volatile.Read(ref _writeProblem);
        private set => Volatile.Write(ref _writeProblem, value);
    }

    private string? _writeProblem;

    public event Action<string>? WriteFailed;

    /// <summary>Opens the store in <see cref="DataDirectory.Resolve()"/>.</summary>
    public static FileStoredSettings OpenDefault(ILog log) => new(DataDirectory.Resolve(), log);

    public static FileStoredSettings OpenDefault(ILog log, Func<string, string?> environment) =>
        new(DataDirectory.Resolve(environment), log);

    public string DirectoryPath { get; }

    public string FilePath { get; }

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
                return _values.Keys.ToArray();
        }
    }

    /// <summary>
    /// Writes <paramref name="text"/> to <c>settings.json.KEY.corrupt-STAMP</c> beside the document (whole,
    /// private, synced, never over an earlier copy), then drops all but the newest copies of that key.
    /// </summary>
    public string? KeepAside(string key, string text, string stamp)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(stamp);
        if (ReadOnly) return null;
        lock (_gate)
        {
            var prefix = $"{FilePath}.{SafeName(key)}{CorruptMarker}";
            var aside = NewCopyName(prefix, SafeName(stamp));
            var temp = $"{FilePath}{TempMarker}-{Guid.NewGuid():N}";
            try
            {
                using (var stream = PrivateFiles.CreateNew(temp, PrivateFiles.FileMode))
                {
                    stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
                    stream.Flush(flushToDisk: true);
                }
                File.Move(temp, aside, overwrite: false);
                PrivateFiles.SyncDirectory(DirectoryPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Could not keep a damaged copy of '{key}' beside {FilePath}: {e.Message}");
                TryDelete(temp);
                return null;
            }
            DropOldCopies(Path.GetFileName(prefix));
            return aside;
        }
    }

    // A file name from a key or a stamp read back from an old document: nothing that leaves the folder.
    private static string SafeName(string part)
    {
        var chars = part.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
            if (!(char.IsAsciiLetterOrDigit(chars[i]) || chars[i] is '-' or '_')) chars[i] = '_';
        return chars.Length == 0 ? "_" : new string(chars);
    }

    // Copies are named prefix + stamp, and prefix + stamp + "-n" for the n-th found in the same second.
    private static (string Stamp, int N) CopyOrder(string suffix) => (
        suffix.Length >= StampLength ? suffix[..StampLength] : suffix,
        suffix.Length > StampLength + 1 && suffix[StampLength] == '-'
            && int.TryParse(suffix.AsSpan(StampLength + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 1);

    // After every copy of that second, even one since dropped: a reused name would sort as the oldest.
    private string NewCopyName(string prefix, string stamp)
    {
        var name = prefix + stamp;
        var taken = 0;
        try
        {
            foreach (var path in Directory.EnumerateFiles(DirectoryPath, Path.GetFileName(name) + "*"))
                if (CopyOrder(Path.GetFileName(path)[Path.GetFileName(prefix).Length..]) is var (s, n) && s == stamp[..Math.Min(stamp.Length, StampLength)])
                    taken = Math.Max(taken, n);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write that follows says what is wrong with the folder.
        }
        return taken == 0 ? name : $"{name}-{(taken + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)}";
    }

    private void DropOldCopies(string namePrefix)
    {
        string[] copies;
        try
        {
            copies = Directory.EnumerateFiles(DirectoryPath, namePrefix + "*")
                .Where(p => Path.GetFileName(p).StartsWith(namePrefix, StringComparison.Ordinal))
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (copies.Length <= KeptCopies) return;
        var oldest = copies
            .Select(p => (Path: p, Suffix: Path.GetFileName(p)[namePrefix.Length..]))
            .OrderBy(c => CopyOrder(c.Suffix).Stamp, StringComparer.Ordinal)
            .ThenBy(c => CopyOrder(c.Suffix).N)
            .Take(copies.Length - KeptCopies);
        foreach (var (path, _) in oldest)
        {
            TryDelete(path);
            _log.Info($"Dropped the old damaged copy {path}; the newest {KeptCopies} stay");
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.ContainsKey(key);
    }

    public string? GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.GetValueOrDefault(key);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            _values[key] = value;
            Save();
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
                Save();
        }
    }

    public void HoldWrites()
    {
        ReportFailures();
        lock (_gate)
            _holds++;
    }

    public void ReleaseWrites()
    {
        lock (_gate)
        {
            if (_holds == 0) throw new InvalidOperationException("ReleaseWrites without a HoldWrites");
            if (--_holds == 0 && _unsaved)
                Save();
        }
    }

    // Caller holds _gate.
    private void Save()
    {
        if (ReadOnly) return;
        if (_holds > 0)
        {
            // A level switch changes several values; one flushed write for all of them is enough.
            _unsaved = true;
            return;
        }
        _unsaved = false;
        _asked++;
        if (WriteBehind)
        {
            // The newest document replaces one still waiting: only the last state has to reach the disk.
            Serialize(_waitingDocument);
            _documentWaiting = true;
            EnsureWriter();
            Monitor.PulseAll(_gate);
            return;
        }
        Serialize(_writingDocument);
        var problem = Write(_writingDocument.WrittenSpan);
        _finished = _asked;
        if (problem != null) WriteFailed?.Invoke(problem);
    }

    // Caller holds _gate. One JSON object of strings, keys in ordinal order, indented.
    private void Serialize(ArrayBufferWriter<byte> into)
    {
        into.ResetWrittenCount();
        _sortedKeys.Clear();
        _sortedKeys.AddRange(_values.Keys);
        _sortedKeys.Sort(StringComparer.Ordinal);
        var json = _json ??= new Utf8JsonWriter(into, WriteOptions);
        json.Reset(into);
        json.WriteStartObject();
        foreach (var key in _sortedKeys) json.WriteString(key, _values[key]);
        json.WriteEndObject();
        json.Flush();
    }

    // The whole replace: a flushed temporary file renamed over the document, then the folder synced.
    // Returns why it failed, or null. Runs on one thread at a time (the caller's, or the writer's).
    private string? Write(ReadOnlySpan<byte> document)
    {
        var temp = $"{FilePath}{TempMarker}-{Guid.NewGuid():N}";
        try
        {
            using (var stream = PrivateFiles.CreateNew(temp, PrivateFiles.ModeFor(FilePath)))
            {
                stream.Write(document);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            // Without this a power cut can undo the rename and bring the old document back.
            PrivateFiles.SyncDirectory(DirectoryPath);
            WriteProblem = null;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not save stored settings to {FilePath}: {e.Message} (the change is kept until the game closes)");
            WriteProblem = e.Message;
            TryDelete(temp);
            return e.Message;
        }
    }

    // ---- writing behind ----

    /// <summary>
    /// Writes go to the disk on a thread of their own, so a flushed write (tens of milliseconds on a
    /// busy disk) never holds up a frame. Each write is the same whole replace as before, in the order
    /// asked; one asked for while another is under way waits, and only the newest waiting one is
    /// written. A failure is reported on the thread that uses the store, at its next call
    /// (<see cref="HoldWrites"/> opens every frame). <see cref="Flush"/> waits for the last write;
    /// quitting must call it.
    /// </summary>
    public bool WriteBehind { get; init; }

    // Writes asked for, and writes finished (written or failed), counted under _gate.
    private long _asked, _finished;
    private Thread? _writer;
    private readonly Queue<string> _failures = new();

    /// <summary>How many writes have reached the disk (or failed) so far; with <see cref="WriteBehind"/> it trails the changes.</summary>
    public long WritesFinished
    {
        get
        {
            lock (_gate)
                return _finished;
        }
    }

    /// <summary>How many writes have been asked for so far (each change outside a hold, each outermost release with changes).</summary>
    public long WritesAsked
    {
        get
        {
            lock (_gate)
                return _asked;
        }
    }

    /// <summary>
    /// Raised on the writer thread each time a write behind has reached the disk, with the
    /// <see cref="WritesAsked"/> count it covers (the writes it replaced included), before
    /// <see cref="Flush"/> counts it as done.
    /// </summary>
    public event Action<long>? Written;

    // Caller holds _gate.
    private void EnsureWriter()
    {
        if (_writer != null) return;
        // A background thread: a kill at any moment leaves the old or the new document, and a normal
        // quit waits in Flush.
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "settings-writer" };
        _writer.Start();
    }

    private void WriteLoop()
    {
        while (true)
        {
            long upTo;
            lock (_gate)
            {
                while (!_documentWaiting) Monitor.Wait(_gate);
                // The waiting document becomes the one written; the next change fills the other.
                (_waitingDocument, _writingDocument) = (_writingDocument, _waitingDocument);
                _documentWaiting = false;
                upTo = _asked;
            }
            var problem = Write(_writingDocument.WrittenSpan);
            // Told before it counts as finished, so a flush that returns has seen it told.
            if (problem == null) Written?.Invoke(upTo);
            lock (_gate)
            {
                _finished = upTo;
                if (problem != null) _failures.Enqueue(problem);
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>
    /// Waits until every change made so far is on the disk (or its write failed), at most
    /// <paramref name="timeout"/>; false when it took longer. Failures found meanwhile are reported.
    /// </summary>
    public bool Flush(TimeSpan? timeout = null)
    {
        var until = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        bool done;
        lock (_gate)
        {
            var target = _asked;
            while (_finished < target)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) break;
                Monitor.Wait(_gate, left);
            }
            done = _finished >= target;
        }
        ReportFailures();
        return done;
    }

    // Failures of writes behind, told on the store's own thread, outside the lock.
    private void ReportFailures()
    {
        if (!WriteBehind) return;
        while (true)
        {
            string problem;
            lock (_gate)
            {
                if (!_failures.TryDequeue(out problem!)) return;
            }
            WriteFailed?.Invoke(problem);
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
            return;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (ReadOnly) _log.Error($"Stored settings {FilePath} could not be read: {e.Message}");
            else MoveAside($"it could not be read: {e.Message}");
            return;
        }

        if (TryParse(bytes, out var values, out var problem))
        {
            foreach (var (key, value) in values)
                _values[key] = value;
        }
        else if (ReadOnly)
        {
            _log.Error($"Stored settings {FilePath} are unusable ({problem}); left as they are");
        }
        else
        {
            MoveAside(problem);
        }
    }

    private static bool TryParse(byte[] bytes, out Dictionary<string, string> values, out string problem)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            json = json[3..];

        Dictionary<string, string?>? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize(json, SettingsJson.Default.DictionaryStringString);
        }
        catch (JsonException e)
        {
            problem = $"it is not a JSON object of strings: {e.Message}";
            return false;
        }

        if (parsed is null)
        {
            problem = "it holds null instead of an object";
            return false;
        }
        foreach (var (key, value) in parsed)
        {
            if (value is null)
            {
                problem = $"the value of '{key}' is null";
                return false;
            }
            values[key] = value;
        }
        problem = "";
        return true;
    }

    private void MoveAside(string problem)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = NewCopyName(FilePath + CorruptMarker, stamp);
        try
        {
            File.Move(FilePath, aside);
            _log.Error($"Stored settings {FilePath} were unusable ({problem}); moved to {aside}, starting empty");
            DropOldCopies(FileName + CorruptMarker);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Stored settings {FilePath} were unusable ({problem}) and could not be moved aside ({e.Message}); starting empty");
        }
    }

    // A temporary file is only ever a write that did not reach its rename: the document wins.
    private void RemoveLeftoverTemporaries()
    {
        IEnumerable<string> leftovers;
        try
        {
            leftovers = Directory.EnumerateFiles(DirectoryPath, FileName + TempMarker + "*").ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var leftover in leftovers)
            TryDelete(leftover);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next load tries again.
        }
    }
}
