namespace Emberfrost.EndToEnd.Tests.Storage;

/// <summary>A test that needs a read-only folder (a bind mount as root, file modes otherwise), or with
/// <see cref="NeedsSmallDisk"/> a small tmpfs (root only); skipped with the reason where it cannot be made.</summary>
public sealed class HostileDiskFactAttribute : FactAttribute
{
    private bool _needsSmallDisk;

    public HostileDiskFactAttribute() => Decide();

    /// <summary>The test fills a small disk, which only a root that may mount can make.</summary>
    public bool NeedsSmallDisk
    {
        get => _needsSmallDisk;
        set
        {
            _needsSmallDisk = value;
            Decide();
        }
    }

    private void Decide()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Needs a Unix file system.";
        }
        else if (_needsSmallDisk && !Mounts.CanMount)
        {
            Skip = "Needs a small tmpfs: run as root with the right to mount (as CI does).";
        }
        else if (Mounts.IsRoot && !Mounts.CanMount)
        {
            Skip = "Needs a read-only folder: root ignores file modes and this root may not mount; run as an ordinary user or with the right to mount.";
        }
        else
        {
            Skip = null;
        }
    }
}
