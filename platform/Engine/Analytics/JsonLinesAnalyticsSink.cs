using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Engine.Analytics;

/// <summary>
/// The desktop analytics: appends one JSON object per event, one per line, to "analytics.jsonl" in the data
/// folder, and flushes after every line so a crash loses at most the event being written.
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
    private FileStream? stream;
    private bool failed;

    public JsonLinesAnalyticsSink(string folder, string? applicationVersion = null, EngineLog? log = null, Func<DateTime>? utcClock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        FilePath = Path.Combine(Path.GetFullPath(folder), FileName);
        ApplicationVersion = applicationVersion ?? AnalyticsService.DefaultApplicationVersion;
        this.log = log;
        this.utcClock = utcClock ?? (() => DateTime.UtcNow);
    }

    public string FilePath { get; }

    public string ApplicationVersion { get; }

    /// <summary>Creates the desktop sink on <paramref name="folder"/> and makes it the engine's.</summary>
    public static JsonLinesAnalyticsSink Install(Engine engine, string folder, string? applicationVersion = null)
    {
        var sink = new JsonLinesAnalyticsSink(folder, applicationVersion, engine.Log);
        AnalyticsService.Install(engine, sink);
        return sink;
    }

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

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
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
        try
        {
            if (stream is null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            }
            stream.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop the game: report once and drop further events.
            failed = true;
            var message = $"Analytics file \"{FilePath}\" could not be written: {e.Message} Further events are dropped.";
            if (log is not null) log.Error(message);
            else Log.Error(message);
        }
    }
}
