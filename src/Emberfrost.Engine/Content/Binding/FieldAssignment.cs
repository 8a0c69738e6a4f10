using Emberfrost.Engine.Content.Syntax;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>One field set from a file: which field, the value, and where the file set it.</summary>
internal sealed record FieldAssignment(FieldBinder Field, ValueSource Value, SourceMark Mark);
