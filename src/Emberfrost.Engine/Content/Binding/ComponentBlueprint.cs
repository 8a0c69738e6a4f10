using Emberfrost.Engine.Content.Syntax;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>A component of an entity blueprint: its type, its enabled flag if given, and its fields.</summary>
internal sealed record ComponentBlueprint(Type Type, bool? Enabled, IReadOnlyList<FieldAssignment> Fields, SourceMark Mark);
