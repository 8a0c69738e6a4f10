namespace Emberfrost.Engine.Content.Syntax;

/// <summary>A place in a content file: the file as reported, and a 1-based line and column.</summary>
internal readonly record struct SourceMark(string File, int Line, int Column)
{
    public ContentError Error(string message) => new(File, Line, Column, message);
}
