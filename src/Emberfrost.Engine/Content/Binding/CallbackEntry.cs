using Emberfrost.Engine.Content.Syntax;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// One entry of a callback list as written: <c>Target.Member</c> or <c>Target.Member(argument)</c>, and
/// whether it starts switched on.
/// </summary>
internal sealed record CallbackEntry(string Target, string Member, ScalarNode? Argument, bool On, SourceMark Mark);
