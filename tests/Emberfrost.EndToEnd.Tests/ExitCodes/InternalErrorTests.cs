/*
 * Hands a caught exception to InternalError.Report and checks the three results: the exit code,
 * the single line for the user and the full details in the crash log. Each test instance has its
 * own data folder, which Dispose removes.
 */
using Emberfrost.Engine.Storage;

namespace Emberfrost.EndToEnd.Tests.ExitCodes;

public sealed class InternalErrorTests : IDisposable
{
    /// <summary>
    /// Only the path is made here and no folder is created, which is why Dispose checks that it
    /// exists.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "emberfrost-internal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>A fault no verb handled gets its own exit code and one line; its stack goes to the crash log only.</summary>
    [Fact]
    public void AnUnhandledFaultIsOneLineWithItsOwnExitCodeAndItsStackInTheCrashLog()
    {
        Exception fault;
        try
        {
            // The exception is really thrown because one that is only constructed has no stack
            // trace. Its message has two lines to show that the user sees the first and the log
            // keeps both.
            throw new InvalidOperationException("the table is gone\nand a second line");
        }
        catch (InvalidOperationException e)
        {
            fault = e;
        }

        using var errors = new StringWriter();
        var code = InternalError.Report(fault, _data, errors);

        var crashLog = Path.Combine(_data, CrashLog.FileName);
        Assert.Equal(PlaySession.InternalErrorExitCode, code);
        Assert.NotEqual(Emberfrost.Replays.ReplayCommand.RefusedExitCode, code);
        Assert.Equal(
            [$"emberfrost: internal error (InvalidOperationException: the table is gone); this is a fault of the game, the details are in {crashLog}."],
            errors.ToString().TrimEnd().Split(Environment.NewLine));
        var kept = File.ReadAllText(crashLog);
        Assert.Contains("and a second line", kept, StringComparison.Ordinal);
        Assert.Contains(" at " + typeof(InternalErrorTests).FullName, kept, StringComparison.Ordinal);
    }
}
