namespace Emberfrost.Engine.Content;

/// <summary>
/// A component or asset whose fields must agree with each other (an index into a table the same asset
/// holds, say). The loader asks it once a file has set its fields; each problem is a load error at the
/// line that set the field, and the file is not used.
/// </summary>
public interface ICheckedContent
{
    /// <summary>What is wrong with the values set: the field each problem is about, and why.</summary>
    IEnumerable<(string Field, string Problem)> CheckContent();
}
