using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Checkers.Platform.Diagnostics;

namespace Checkers.Platform.Storage;

/// <summary>
/// Small named settings (whole numbers and texts) kept as a flat JSON object, written through
/// atomically on every change (or once when a hold on writes ends). An unreadable file loads as empty and is replaced
/// at the next write.
/// </summary>
public sealed class SettingsStore
{
    private readonly string? filePath;
    private readonly DiagnosticLog? log;
    private readonly Dictionary<string, JsonValue> values = new(StringComparer.Ordinal);
    private bool held;
    private bool changedWhileHeld;

    /// <summary>A store kept in memory only.</summary>
    public SettingsStore()
    {
    }

    public SettingsStore(string filePath, DiagnosticLog? log = null)
    {
        this.filePath = filePath;
        this.log = log;
        Load();
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var value) && value.TryGetValue<int>(out var number) ? number : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var value) && value.TryGetValue<string>(out var text) ? text : defaultValue;

    public void SetInt(string key, int value) => Set(key, JsonValue.Create(value));

    public void SetString(string key, string value) => Set(key, JsonValue.Create(value));

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Save();
        }
    }

    /// <summary>
    /// Keeps changes in memory until the returned handle is disposed, which writes them at once: the changes made
    /// while the first frame is made (first-run defaults, the visit count) cost one write after it instead of one
    /// each before it.
    /// </summary>
    public IDisposable HoldWrites()
    {
        held = true;
        return new WriteHold(this);
    }

    private void Set(string key, JsonValue value)
    {
        values[key] = value;
        Save();
    }

    private void Load()
    {
        if (filePath is null || !File.Exists(filePath))
        {
            return;
        }
        try
        {
            ReadOnlySpan<byte> json = File.ReadAllBytes(filePath);
            // Text editors may save a byte order mark, which the JSON reader rejects.
            if (json.StartsWith(Encoding.UTF8.Preamble))
            {
                json = json[Encoding.UTF8.Preamble.Length..];
            }
            if (JsonNode.Parse(json) is not JsonObject root)
            {
                return;
            }
            foreach (var (key, node) in root)
            {
                if (node is JsonValue value && IsIntOrString(value))
                {
                    values[key] = (JsonValue)value.DeepClone();
                }
            }
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException
            or ArgumentException)
        {
            values.Clear();
            log?.Write($"Settings file unreadable, starting with empty settings: {exception.Message}");
        }
    }

    private static bool IsIntOrString(JsonValue value) =>
        value.TryGetValue<int>(out _) || value.TryGetValue<string>(out _);

    private void Save()
    {
        if (filePath is null)
        {
            return;
        }
        if (held)
        {
            changedWhileHeld = true;
            return;
        }
        var root = new JsonObject();
        foreach (var (key, value) in values)
        {
            root[key] = value.DeepClone();
        }
        try
        {
            AtomicFile.WriteAllText(filePath, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Could not write settings: {exception.Message}");
        }
    }

    private sealed class WriteHold(SettingsStore store) : IDisposable
    {
        public void Dispose()
        {
            if (!store.held)
            {
                return;
            }
            store.held = false;
            if (store.changedWhileHeld)
            {
                store.changedWhileHeld = false;
                store.Save();
            }
        }
    }
}
