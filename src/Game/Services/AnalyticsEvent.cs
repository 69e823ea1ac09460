/*
 * Carries one report from the code that assembles it to the log as a single line of JSON. The
 * parameter list is written in the order given, so that order is the order in the log.
 */
using System.Text;
using System.Text.Json;

namespace LootLegion.Game;

/// <summary>One assembled event: who receives it, its name and its parameters in schema order.</summary>
public sealed record AnalyticsEvent(string Service, string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    public const string AnalyticsServiceName = "analytics";
    public const string SocialServiceName = "social";
    public const string GameAnalyticsServiceName = "game_analytics";

    /// <summary>The log line: {"time", "service", "event", "params"}, parameters keeping their types.</summary>
    public string ToJsonLine(DateTimeOffset time)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the pending bytes; the buffer
        // read below would otherwise miss them.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time);
            w.WriteString("service", Service);
            w.WriteString("event", Name);
            w.WriteStartObject("params");
            foreach (var (key, value) in Parameters)
            {
                // A level number of 3 is written as 3 and a flag as true, without quotes. Other
                // types become text through ToString, so values must not be null.
                switch (value)
                {
                    case bool b: w.WriteBoolean(key, b); break;
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    case double d: w.WriteNumber(key, d); break;
                    default: w.WriteString(key, value.ToString()); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
