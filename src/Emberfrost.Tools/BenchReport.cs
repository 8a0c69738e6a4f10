using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Emberfrost.Engine.Timing;

namespace Emberfrost;

/// <summary>
/// The figures one <c>bench</c> run measured, in named sections of named values with units. It prints as a
/// table for people and as one JSON object (sections of figures, each figure a number) for machines.
/// </summary>
public sealed class BenchReport
{
    private readonly List<(string Section, List<(string Name, double Value, string Unit)> Figures)> _sections = [];

    /// <summary>Where and how the figures were taken: machine, renderer, load, settings.</summary>
    public Dictionary<string, string> Context { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Adds a figure to <paramref name="section"/>. A section starts with the machine's load average as its
    /// figures are taken: on a shared machine they move with it.
    /// </summary>
    public void Add(string section, string name, double value, string unit)
    {
        var index = _sections.FindIndex(s => s.Section == section);
        if (index < 0)
        {
            _sections.Add((section, []));
            index = _sections.Count - 1;
            if (LoadAverage() is { } load)
            {
                _sections[index].Figures.Add(("loadAverage", load, "processes running or waiting, over the last minute"));
            }
        }

        _sections[index].Figures.Add((name, value, unit));
    }

    /// <summary>Adds where the profiled frames spent their time and bytes, per loop part and per engine system.</summary>
    public void AddProfile(FrameProfiler profiler)
    {
        var perFrame = 1e6 / Stopwatch.Frequency / Math.Max(profiler.Frames, 1);
        var frames = (double)Math.Max(profiler.Frames, 1);
        foreach (var (part, ticks) in profiler.Parts.OrderByDescending(p => p.Value))
        {
            Add("profilePerFramePart", part, ticks * perFrame, "us/frame");
        }

        foreach (var (part, bytes) in profiler.PartBytes.Where(p => p.Value > 0).OrderByDescending(p => p.Value))
        {
            Add("profileBytesPerFramePart", part, bytes / frames, "B/frame (event frames included)");
        }

        foreach (var (system, ticks) in profiler.Systems.OrderByDescending(p => p.Value))
        {
            Add("profilePerSystem", system.Name, ticks * perFrame, "us/frame");
        }

        foreach (var (system, bytes) in profiler.SystemBytes.Where(p => p.Value > 0).OrderByDescending(p => p.Value))
        {
            Add("profileBytesPerSystem", system.Name, bytes / frames, "B/frame (event frames included)");
        }
    }

    /// <summary>The value of a figure, or null.</summary>
    public double? Find(string section, string name)
    {
        foreach (var (s, figures) in _sections)
        {
            if (s != section)
            {
                continue;
            }

            foreach (var figure in figures)
            {
                if (figure.Name == name)
                {
                    return figure.Value;
                }
            }
        }

        return null;
    }

    public string ToTable()
    {
        var text = new StringBuilder();
        foreach (var (key, value) in Context)
        {
            text.Append(CultureInfo.InvariantCulture, $"{key}: {value}\n");
        }

        var width = 10;
        foreach (var (_, figures) in _sections)
        {
            foreach (var figure in figures)
            {
                width = Math.Max(width, figure.Name.Length);
            }
        }

        foreach (var (section, figures) in _sections)
        {
            text.Append('\n').Append(section).Append('\n');
            foreach (var (name, value, unit) in figures)
            {
                text.Append("  ").Append(name.PadRight(width)).Append("  ").Append(Format(value).PadLeft(12)).Append(' ').Append(unit).Append('\n');
            }
        }

        return text.ToString();
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartObject("context");
            foreach (var (key, value) in Context)
            {
                json.WriteString(key, value);
            }

            json.WriteEndObject();
            foreach (var (section, figures) in _sections)
            {
                json.WriteStartObject(section);
                foreach (var (name, value, _) in figures)
                {
                    json.WriteNumber(name, double.IsFinite(value) ? Math.Round(value, 6) : 0);
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The one-minute load average, or null where the system does not tell it.</summary>
    private static double? LoadAverage()
    {
        try
        {
            var text = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg") : null;
            var first = text?.Split(' ', 2)[0];
            return double.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out var load) ? load : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static string Format(double value) => value switch
    {
        _ when value == Math.Floor(value) && Math.Abs(value) < 1e12 => value.ToString("0", CultureInfo.InvariantCulture),
        _ when Math.Abs(value) >= 100 => value.ToString("0.0", CultureInfo.InvariantCulture),
        _ => value.ToString("0.000", CultureInfo.InvariantCulture),
    };
}
