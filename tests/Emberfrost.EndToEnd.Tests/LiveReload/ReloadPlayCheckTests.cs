/*
 * Fingerprints two small sets of content files and checks which level numbers
 * ReloadPlayCheck.ChangedLevels picks from the difference.
 */
using Emberfrost.LiveReload;
using Emberfrost.Replays;

namespace Emberfrost.EndToEnd.Tests.LiveReload;

/// <summary>Which levels a save sends through the play checks.</summary>
public sealed class ReloadPlayCheckTests
{
    [Fact]
    public void OnlyLevelScenesWhoseBytesChangedOrAreNewAreChecked()
    {
        byte[] a = [1, 2], b = [3, 4];
        var before = ContentFingerprint.FromFiles([new("scenes/Level3.scene.yaml", a), new("scenes/Level12.scene.yaml", a), new("scenes/Game.scene.yaml", a), new("templates/IceWall.yaml", a)]);
        var after = ContentFingerprint.FromFiles([
            new("scenes/Level3.scene.yaml", a), new("scenes/Level12.scene.yaml", b), new("scenes/Level4.scene.yaml", a),
            new("scenes/Game.scene.yaml", b), new("scenes/Bonus.scene.yaml", b), new("templates/IceWall.yaml", b)]);

        // Level12 has new bytes and Level4 is new. Level3 is unchanged, and Game, Bonus and the
        // template differ too but carry no level number.
        Assert.Equal([4, 12], ReloadPlayCheck.ChangedLevels(before, after));
    }
}
