using Runeroll.Engine.Diagnostics;
using System.Text.Json;

namespace Runeroll.Sdk.Analytics;

/// <summary>
/// Where a stand-in analytics service puts what it is told: one JSON line per record in
/// <c>analytics/&lt;service&gt;.jsonl</c> under the data directory handed to the stand-ins (<see cref="SdkEnvironment"/>), and the most recent records in memory.
/// Writing never throws toward the caller: a failure is logged once and the record is kept in memory only.
/// </summary>
public sealed class AnalyticsJournal
{
    private const int MemoryLimit = 1000;
    private readonly object gate = new();
    private readonly string service;
    private readonly List<AnalyticsRecord> recent = new();
    private bool writeFailureLogged;

    public AnalyticsJournal(string service) => this.service = service;

    /// <summary>The most recent records, oldest first.</summary>
    public IReadOnlyList<AnalyticsRecord> Recent
    {
        get
        {
            lock (gate)
            {
                return recent.ToArray();
            }
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            recent.Clear();
        }
    }

    public void Record(string kind, string? name, string? value = null, IReadOnlyList<AnalyticsParameter>? parameters = null)
    {
        var record = new AnalyticsRecord(kind, name, value, parameters);
        lock (gate)
        {
            recent.Add(record);
            if (recent.Count > MemoryLimit)
            {
                recent.RemoveRange(0, recent.Count - MemoryLimit);
            }
        }

        var dataDir = SdkEnvironment.DataDirectory;
        if (dataDir is null)
        {
            return;
        }

        var fields = new Dictionary<string, object?>
        {
            ["time"] = DateTime.UtcNow.ToString("O"),
            ["kind"] = kind,
            ["name"] = name,
            ["value"] = value,
        };
        if (parameters is not null)
        {
            var named = new Dictionary<string, object>();
            foreach (var p in parameters)
            {
                named[p.Name] = p.Value;
            }

            fields["parameters"] = named;
        }

        var line = JsonSerializer.Serialize(fields);
        try
        {
            var dir = Path.Combine(dataDir, "analytics");
            Directory.CreateDirectory(dir);
            lock (gate)
            {
                File.AppendAllText(Path.Combine(dir, service + ".jsonl"), line + "\n");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!writeFailureLogged)
            {
                writeFailureLogged = true;
                Log.Warning($"Analytics file for {service} cannot be written ({ex.Message}); events are kept in memory only.");
            }
        }
    }
}
