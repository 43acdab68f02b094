using System.Globalization;
using System.Text;
using System.Text.Json;
using HeartRunner.Engine;

namespace HeartRunner.Desktop.Hosting;

/// <summary>
/// The one line of JSON written to standard output when a run ends. Fields keep the order they were
/// first set in; setting a field again replaces its value in place.
/// </summary>
public sealed class RunSummary
{
    private readonly List<KeyValuePair<string, object>> fields = new();

    public IReadOnlyList<KeyValuePair<string, object>> Fields => fields;

    /// <summary>False when the progress could not be written at the end of the run (the line then says <c>"saved":false</c>).</summary>
    public bool ProgressSaved => SaveError is null;

    /// <summary>Why the progress could not be written, or null when it was.</summary>
    public string? SaveError { get; private set; }

    /// <summary>What went wrong after the run (a screenshot that could not be written), for one line on standard error; null when nothing did.</summary>
    public string? Failure { get; set; }

    public void Set(string name, string value) => Put(name, value);
    public void Set(string name, long value) => Put(name, value);
    public void Set(string name, double value) => Put(name, value);
    public void Set(string name, bool value) => Put(name, value);

    private void Put(string name, object value)
    {
        for (int i = 0; i < fields.Count; i++)
        {
            if (string.Equals(fields[i].Key, name, StringComparison.Ordinal))
            {
                fields[i] = new(name, value);
                return;
            }
        }
        fields.Add(new(name, value));
    }

    /// <summary>
    /// The summary of an engine at the end of a run: the scene, then the fields of each provider,
    /// then the frame count and the unscaled seconds the game clock ran.
    /// </summary>
    public static RunSummary Collect(EngineContext engine, string startScene, IEnumerable<IRunSummaryProvider> providers, int? drawCalls = null)
    {
        var summary = new RunSummary();
        summary.Set("scene", engine.Scenes.ActiveScene?.name ?? startScene);
        foreach (IRunSummaryProvider p in providers)
        {
            try { p.AddFields(summary, engine); }
            catch (Exception ex) { engine.Log.Error($"A run summary provider failed: {ex.Message}"); }
        }
        summary.Set("frames", engine.Time.frameCount);
        summary.Set("gameSeconds", Math.Round(engine.Time.unscaledTime, 3));
        if (drawCalls is { } d) summary.Set("drawCalls", d);
        // Only a failure adds the field, so the line of a saved run stays as it always was.
        if (engine.Store.SaveFailed)
        {
            summary.SaveError = engine.Store.LastSaveError ?? "unknown error";
            summary.Set("saved", false);
        }
        return summary;
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            foreach (var (name, value) in fields)
            {
                w.WritePropertyName(name);
                switch (value)
                {
                    case string s: w.WriteStringValue(s); break;
                    case long l: w.WriteNumberValue(l); break;
                    case bool b: w.WriteBooleanValue(b); break;
                    case double d when double.IsFinite(d):
                        // Seconds read better as "2.0" than "2"; the value is the same JSON number.
                        w.WriteRawValue(d.ToString("0.0##", CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteNullValue(); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
