using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Emberfrost.Autopilot;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Storage;

namespace Emberfrost;

/// <summary>
/// <c>bench --window --long</c>: the frame of a level against the frame of the same level made
/// <see cref="Times"/> times as long (its track lengthened and everything along it repeated), both played by
/// the autopilot in the same window, one frame of each in turn so both see the same load. What the fog
/// hides should cost nothing, so the two frames should match.
/// </summary>
internal static partial class LongLevelBench
{
    public const int Times = 8;

    [GeneratedRegex(@"Track\.length: (?<length>[0-9.]+)")]
    private static partial Regex TrackLength();

    [GeneratedRegex(@"^(?<head>\s*- \{ template: (?<template>\w+), (entity: (?<entity>\w+), )?position: \[(?<x>[-0-9.]+), (?<y>[-0-9.]+), )(?<z>[-0-9.]+)(?<tail>\] \}\s*)$")]
    private static partial Regex PlacedChild();

    public static void Run(BenchReport report, RaylibPlatform platform, string contentFolder, int level, int frames)
    {
        var folder = Directory.CreateTempSubdirectory("emberfrost-long-").FullName;
        try
        {
            var problem = MakeContent(contentFolder, folder, level);
            if (problem is not null)
            {
                Console.Error.WriteLine("bench --long: " + problem);
                return;
            }

            // The hosts share the caller's window, which the caller's own host closes: only their worlds end here.
            var normal = new LevelRunner(contentFolder).Boot(level, autopilot: true, new InMemorySettingsStore(), platform);
            var longer = new LevelRunner(folder).Boot(level, autopilot: true, new InMemorySettingsStore(), platform);
            try
            {
                Measure(report, platform, normal, longer, frames);
            }
            finally
            {
                normal.World.End();
                longer.World.End();
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    private static void Measure(BenchReport report, RaylibPlatform platform, GameHost normal, GameHost longer, int frames)
    {
        var normalSamples = new FrameSamples(frames);
        var longSamples = new FrameSamples(frames);
        long normalTriangles = 0, longTriangles = 0;
        for (var i = 0; i < frames + 60 && !platform.QuitRequested; i++)
        {
            var measured = i >= 60;
            normalTriangles += Step(normal, platform, measured ? normalSamples : null);
            longTriangles += Step(longer, platform, measured ? longSamples : null);
        }

        const string Section = "longLevel";
        report.Add(Section, "times", Times, "x the level's length");
        report.Add(Section, "frameRatio", longSamples.Percentile(0.5) / Math.Max(normalSamples.Percentile(0.5), 1e-9), "x, median long-level frame over the level's (budget 1.1)");
        report.Add(Section, "medianFrameRatio", longSamples.MedianRatioTo(normalSamples), "x, each long-level frame over the level's frame just before it");
        report.Add(Section, "levelMedianMs", normalSamples.Percentile(0.5) * 1000, "ms");
        report.Add(Section, "longMedianMs", longSamples.Percentile(0.5) * 1000, "ms");
        report.Add(Section, "levelTrianglesPerFrame", (double)normalTriangles / Math.Max(frames, 1), "triangles");
        report.Add(Section, "longTrianglesPerFrame", (double)longTriangles / Math.Max(frames, 1), "triangles");
        normalSamples.AddTo(report, "longLevelBaseFrames");
        longSamples.AddTo(report, "longLevelLongFrames");
    }

    /// <summary>One frame of <paramref name="host"/>, timed into <paramref name="samples"/>; returns its triangles once measured.</summary>
    private static long Step(GameHost host, RaylibPlatform platform, FrameSamples? samples)
    {
        var start = Stopwatch.GetTimestamp();
        host.Loop.RunFrame(platform.NextFrameTime());
        var update = Stopwatch.GetElapsedTime(start).TotalSeconds;
        platform.Present(host.World);
        if (samples is null)
        {
            return 0;
        }

        samples.Add(update, platform.LastDrawSeconds, platform.LastSwapSeconds);
        return platform.SceneRenderer?.LastTriangles ?? 0;
    }

    /// <summary>
    /// Copies the content into <paramref name="folder"/> with level <paramref name="level"/>'s scene made
    /// <see cref="Times"/> times as long: the track lengthened, each thing placed along it repeated every
    /// track length, and the finish moved to the new end. Returns a problem, or null.
    /// </summary>
    internal static string? MakeContent(string contentFolder, string folder, int level)
    {
        CopyFolder(contentFolder, folder);
        var scene = Path.Combine(folder, "scenes", $"Level{level.ToString(CultureInfo.InvariantCulture)}.scene.yaml");
        if (!File.Exists(scene))
        {
            return $"no scene file for level {level} ({scene})";
        }

        var text = File.ReadAllText(scene);
        var match = TrackLength().Match(text);
        if (!match.Success || text.Contains("gaps", StringComparison.Ordinal))
        {
            return $"level {level}'s track is not a plain one of a set length; pick another level";
        }

        var length = double.Parse(match.Groups["length"].Value, CultureInfo.InvariantCulture);
        var lines = new StringBuilder();
        foreach (var line in text.Split('\n'))
        {
            var child = PlacedChild().Match(line);
            if (!child.Success)
            {
                lines.Append(line.Replace(match.Value, $"Track.length: {Format(length * Times)}", StringComparison.Ordinal)).Append('\n');
                continue;
            }

            var z = double.Parse(child.Groups["z"].Value, CultureInfo.InvariantCulture);
            var isFinish = child.Groups["template"].Value == "Finish";
            for (var copy = isFinish ? Times - 1 : 0; copy < Times; copy++)
            {
                var head = child.Groups["head"].Value;
                if (child.Groups["entity"].Success && copy > 0)
                {
                    var entity = child.Groups["entity"].Value;
                    head = head.Replace($"entity: {entity},", $"entity: {entity}Copy{copy.ToString(CultureInfo.InvariantCulture)},", StringComparison.Ordinal);
                }

                lines.Append(head).Append(Format(z + (copy * length))).Append(child.Groups["tail"].Value.TrimEnd()).Append('\n');
            }
        }

        File.WriteAllText(scene, lines.ToString().TrimEnd('\n') + "\n");
        return null;
    }

    private static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
        }

        foreach (var directory in Directory.EnumerateDirectories(from))
        {
            if ((File.GetAttributes(directory) & FileAttributes.ReparsePoint) == 0)
            {
                CopyFolder(directory, Path.Combine(to, Path.GetFileName(directory)));
            }
        }
    }
}
