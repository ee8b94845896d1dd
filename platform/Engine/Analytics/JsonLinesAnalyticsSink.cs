using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Engine.Storage;

namespace Platform.Engine.Analytics;

/// <summary>
/// The desktop analytics: appends one JSON object per event, one per line, to "analytics.jsonl" in the data
/// folder. Each line goes to the file in one unbuffered write, so nothing waits in memory to fail later; a
/// write that fails part way is cut back off, so the file only ever holds whole lines (a crash in the middle
/// of a write can leave a torn last line, which the next sink cuts off and <see cref="ReadEvents"/> skips).
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonSerializerOptions valueOptions = new()
    {
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        ReferenceHandler = ReferenceHandler.IgnoreCycles,
        MaxDepth = 16,
    };

    private readonly Func<DateTime> utcClock;
    private readonly EngineLog? log;
    private readonly Func<string, Stream> open;
    private Stream? stream;
    private bool failed;

    public JsonLinesAnalyticsSink(string folder, string? applicationVersion = null, EngineLog? log = null, Func<DateTime>? utcClock = null)
        : this(folder, applicationVersion, log, utcClock, null)
    {
    }

    /// <summary>The same with the file's storage given (tests stand in a disk that fills up).</summary>
    internal JsonLinesAnalyticsSink(string folder, string? applicationVersion, EngineLog? log, Func<DateTime>? utcClock, Func<string, Stream>? open)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        ApplicationVersion = applicationVersion ?? AnalyticsService.DefaultApplicationVersion;
        this.log = log;
        this.utcClock = utcClock ?? (() => DateTime.UtcNow);
        this.open = open ?? OpenFile;
    }

    /// <summary>True once a write failed: the rest of the run's events are dropped.</summary>
    public bool Failed => failed;

    public string FilePath { get; }

    public string ApplicationVersion { get; }

    public void ProgressionEvent(AnalyticsProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null, int? score = null)
    {
        ArgumentNullException.ThrowIfNull(progression01);
        Append(w =>
        {
            w.WriteString("event", "progression");
            w.WriteString("status", status.ToString());
            w.WriteNumber("statusCode", (int)status);
            w.WriteString("progression01", progression01);
            if (progression02 is not null) w.WriteString("progression02", progression02);
            if (progression03 is not null) w.WriteString("progression03", progression03);
            if (score is not null) w.WriteNumber("score", score.Value);
        });
    }

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? properties = null)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        Append(w =>
        {
            w.WriteString("event", "custom");
            w.WriteString("name", eventName);
            if (properties is null) return;
            w.WriteStartObject("properties");
            foreach (var (key, value) in properties)
            {
                w.WritePropertyName(key);
                WriteValue(w, value);
            }
            w.WriteEndObject();
        });
    }

    /// <summary>Closes the file. Every line is already written, so closing has nothing left to fail on; a failure anyway is dropped.</summary>
    public void Dispose()
    {
        var closing = stream;
        stream = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is lost: whole lines were written before, and a dispose must not end the program.
        }
    }

    /// <summary>
    /// The events of an analytics file, in order. Text after the last line break is a line torn by a crash
    /// during its write and is skipped; a whole line that is not an event is an error.
    /// </summary>
    public static List<JsonElement> ReadEvents(string path)
    {
        var lines = File.ReadAllText(path).Split('\n');
        var events = new List<JsonElement>(lines.Length);
        for (var i = 0; i < lines.Length - 1; i++)
        {
            try
            {
                using var document = JsonDocument.Parse(lines[i]);
                events.Add(document.RootElement.Clone());
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{path}: line {i + 1} is not a JSON event ({e.Message}).", e);
            }
        }
        return events;
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        // A property the serializer cannot express (a scene object, say) is recorded by its text instead of
        // costing the whole event.
        byte[] json;
        try
        {
            json = JsonSerializer.SerializeToUtf8Bytes(value, value?.GetType() ?? typeof(object), valueOptions);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException or ArgumentException)
        {
            writer.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
            return;
        }
        writer.WriteRawValue(json, skipInputValidation: true);
    }

    private void Append(Action<Utf8JsonWriter> body)
    {
        if (failed) return;
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", utcClock().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            body(writer);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        var lineStart = -1L;
        try
        {
            stream ??= OpenAtEnd();
            lineStart = stream.Position;
            stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Analytics must never stop the game: cut off what part of the line reached the file, report
            // once, and drop further events.
            failed = true;
            CutBackTo(lineStart);
            var message = $"Analytics file \"{FilePath}\" could not be written: {e.Message} Further events are dropped.";
            if (log is not null) log.Alert(message);
            else Log.Alert(message);
        }
    }

    private static Stream OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Only a plain file is appended to: a pipe or a device cannot be cut back to a whole line.
        var kind = ContentFile.KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular)) throw new IOException($"it is {ContentFile.Describe(kind)}, not a regular file.");
        // Unbuffered: a line is handed to the system in one write, never held back for a later flush.
        return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
    }

    /// <summary>Opens the file after its last whole line: a torn line left by a crash is cut off first.</summary>
    private Stream OpenAtEnd()
    {
        var opened = open(FilePath);
        try
        {
            var end = opened.Length;
            var keep = end;
            var chunk = new byte[4096];
            while (keep > 0)
            {
                var size = (int)Math.Min(chunk.Length, keep);
                opened.Position = keep - size;
                opened.ReadExactly(chunk, 0, size);
                var newline = Array.LastIndexOf(chunk, (byte)'\n', size - 1, size);
                if (newline >= 0)
                {
                    keep = keep - size + newline + 1;
                    break;
                }
                keep -= size;
            }
            if (keep < end) opened.SetLength(keep);
            opened.Position = keep;
            return opened;
        }
        catch
        {
            opened.Dispose();
            throw;
        }
    }

    /// <summary>Drops the part of a failed line that reached the file; if even that fails, the stream is let go.</summary>
    private void CutBackTo(long lineStart)
    {
        if (stream is null) return;
        try
        {
            if (lineStart >= 0 && stream.Length > lineStart) stream.SetLength(lineStart);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The torn rest stays at the end of the file, where the next sink cuts it off and readers skip it.
        }
        Dispose();
    }
}
