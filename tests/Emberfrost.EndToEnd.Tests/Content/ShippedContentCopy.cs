using Emberfrost.Engine.Content;

namespace Emberfrost.EndToEnd.Tests.Content;

/// <summary>A throw-away copy of the checkout's content/ folder that a test may break.</summary>
internal sealed class ShippedContentCopy : IDisposable
{
    public ShippedContentCopy()
    {
        Folder = Path.Combine(Path.GetTempPath(), "emberfrost-broken-" + Guid.NewGuid().ToString("N"));
        Copy(Source, Folder);
    }

    /// <summary>The checkout's own content folder.</summary>
    public static string Source => ContentFolder.FindSource() ?? throw new InvalidOperationException("No content/ in this checkout.");

    public string Folder { get; }

    /// <summary>Copies the checkout's content folder to <paramref name="target"/>, which a test owns and clears; returns it.</summary>
    public static string Into(string target)
    {
        Copy(Source, target);
        return target;
    }

    public string PathOf(string file) => Path.Combine(Folder, file);

    public byte[] Read(string file) => File.ReadAllBytes(PathOf(file));

    public void Write(string file, byte[] bytes) => File.WriteAllBytes(PathOf(file), bytes);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (var dir in Directory.GetDirectories(from))
        {
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
