using Emberfrost.Engine.Input;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Storage;
using Emberfrost.Replays;

namespace Emberfrost.EndToEnd.Tests.Replays;

/// <summary>
/// The controls are the window's mapping of keys to actions, not the world's state: a run whose controls
/// were stored at its start and changed midway (as the pause menu saves them) replays to the same world.
/// </summary>
public sealed class ReboundControlsReplayTests : IDisposable
{
    private readonly SessionFolder _folder = new(copyContent: true);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ARunWhoseControlsChangedMidwayStillVerifies()
    {
        var bindings = new ControlBindings();
        bindings.BindKey(InputAction.Mute, 0, Key.N);
        Directory.CreateDirectory(_folder.Data);
        using (var store = new SqliteSettingsStore(DataFolder.SettingsPath(_folder.Data), new EngineLog { WriteToConsole = false }))
        {
            ControlBindingsStore.Save(bindings, store);
            store.Commit();
        }

        var (host, session) = SessionFolder.Start(_folder.Options(level: 1));
        using (host)
        using (session)
        {
            host.Step(120);
            bindings.BindKey(InputAction.FireLeft, 0, Key.J);
            bindings.BindButton(InputAction.Pause, 1, Raylib_cs.GamepadButton.MiddleLeft);
            ControlBindingsStore.Save(bindings, host.World.Settings);
            Assert.True(host.StepUntil(() => _folder.Recordings().Length > 0, 130 * 60));
        }

        var file = _folder.Recordings().Single();
        Assert.Equal((int)Key.N, RecordingFile.Read(file).Start.Settings[ControlBindingsStore.Name(InputAction.Mute, 0, pad: false)]);
        using var output = new StringWriter();
        using var errors = new StringWriter();
        Assert.True(ReplayCommand.Verify(file, _folder.Content, output, errors) == 0, output + " " + errors);
    }
}
