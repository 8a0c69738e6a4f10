using System.Text;
using Emberfrost.Engine.Storage;
using Raylib_cs;

namespace Emberfrost.Engine.Input;

/// <summary>
/// The player's own gamepad mappings: <see cref="FileName"/> in the data folder, community SDL lines that
/// teach the window library pads its built-in list lacks. The file is outside input: read only when it is
/// a regular file (never through a link) under <see cref="MaxBytes"/>; a line that is not a mapping is said
/// on standard error as file:line with what is wrong and skipped, and a file that cannot be read is said
/// in one line. Nothing in it stops the game.
/// </summary>
public static class GamepadMappingFile
{
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>The whole community list is under a megabyte; anything much larger is not one.</summary>
    public const long MaxBytes = 4L << 20;

    /// <summary>The mapping lines of <paramref name="text"/> that pass, one a line; the others are reported to <paramref name="errors"/>.</summary>
    public static string Accepted(string text, string path, TextWriter errors)
    {
        var accepted = new StringBuilder(text.Length);
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = raw.TrimEnd('\r');
            if (GamepadMappingLine.IsBlank(line))
            {
                continue;
            }

            if (GamepadMappingLine.Problem(line) is { } problem)
            {
                errors.WriteLine($"{path}:{number}: {problem}; the line is skipped.");
                continue;
            }

            accepted.Append(line.Trim()).Append('\n');
        }

        return accepted.ToString();
    }

    /// <summary>
    /// The accepted lines of the data folder's mapping file, or null when there is none to use (no file, a
    /// file refused, or no line accepted).
    /// </summary>
    public static string? Read(string dataFolder, TextWriter errors)
    {
        var path = Path.Combine(dataFolder, FileName);
        string text;
        try
        {
            text = SafeFile.ReadAllText(path, MaxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is UnsafeFileException or IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"emberfrost: {path}: {OneLine(e)}; gamepads use the built-in mappings only.");
            return null;
        }

        var accepted = Accepted(text, path, errors);
        return accepted.Length == 0 ? null : accepted;
    }

    /// <summary>Hands the data folder's accepted mappings to the window library; the window must be open.</summary>
    public static void Apply(string dataFolder, TextWriter errors)
    {
        if (Read(dataFolder, errors) is { } mappings && Raylib.SetGamepadMappings(mappings) <= 0)
        {
            errors.WriteLine($"emberfrost: {Path.Combine(dataFolder, FileName)}: the window library took none of the mappings.");
        }
    }

    private static string OneLine(Exception e) => e is UnsafeFileException unsafeFile ? unsafeFile.Reason : e.Message.ReplaceLineEndings(" ");
}
