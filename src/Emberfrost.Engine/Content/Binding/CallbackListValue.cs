/*
 * Turns the written entries of a callback list into a new list of bound delegates. For each entry
 * in file order, FindTarget picks the object and CallbackBinder binds the member, calling back
 * into ConvertArgument when the entry has a fixed argument. A failed entry is left out and the
 * loop goes on, so one build can report faults in several entries; the result is false if any
 * failed.
 */
using System.Reflection;
using Emberfrost.Engine.Content.Syntax;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Events;

namespace Emberfrost.Engine.Content.Binding;

/// <summary>
/// A callback list: each entry's target is found (an entity path, a component as <c>Path/Type</c>, or a
/// shared asset by name) and its member bound to a delegate once, through <see cref="CallbackBinder"/>.
/// </summary>
internal sealed class CallbackListValue : ValueSource
{
    private readonly Type _type;
    private readonly IReadOnlyList<CallbackEntry> _entries;

    public CallbackListValue(Type type, IReadOnlyList<CallbackEntry> entries, SourceMark mark)
        : base(mark)
    {
        _type = type;
        _entries = entries;
    }

    /// <summary>
    /// True even when every target is an asset: EntityBuilder then defers the field to
    /// BuildContext.Finish, when paths can also reach entities defined later in the file.
    /// </summary>
    public override bool NeedsEntities => true;

    public IReadOnlyList<CallbackEntry> Entries => _entries;

    public override bool TryProduce(BuildContext context, EntityScope scope, out object? value)
    {
        // Made anew on each call, so entities built from one blueprint do not share a list. The
        // type must derive from CallbackListBase and have a public parameterless constructor.
        var list = (CallbackListBase)Activator.CreateInstance(_type)!;
        var ok = true;
        foreach (var entry in _entries)
        {
            var target = FindTarget(context, scope, entry);
            if (target is null)
            {
                ok = false;
                continue;
            }

            try
            {
                // Conversion waits for the binder because the text can only be compiled once the
                // parameter, and so its type, is known.
                Func<ParameterInfo, object?>? argumentFor = entry.Argument is null
                    ? null
                    : parameter => ConvertArgument(context, scope, entry.Argument, parameter);
                list.AddPersistent(CallbackBinder.Bind(list, target, entry.Member, argumentFor));
                if (!entry.On)
                {
                    // Counts from the list, not from the file: if the first of three entries
                    // failed, the third sits at index 1, not 2.
                    list.SetPersistentListenerState(list.GetPersistentEventCount() - 1, false);
                }
            }
            catch (CallbackBindingException e)
            {
                context.Errors.Add(entry.Mark, e.Message);
                ok = false;
            }
            catch (ArgumentException e)
            {
                // The binder refuses every shape it knows to be wrong; a shape it missed is still a load error, never a crash.
                context.Errors.Add(entry.Mark, $"'{entry.Target}.{entry.Member}' cannot be bound: {e.Message}");
                ok = false;
            }
            catch (ArgumentRefusedException)
            {
                ok = false;
            }
        }

        value = list;
        return ok;
    }

    private static object? FindTarget(BuildContext context, EntityScope scope, CallbackEntry entry)
    {
        // Both lookups run before either result is used, so a name shared by an entity and an
        // asset is refused instead of one quietly winning.
        var entity = scope.Resolve(entry.Target);
        var asset = context.FindAsset(entry.Target);
        if (entity is not null && asset is not null)
        {
            context.Errors.Add(entry.Mark, $"'{entry.Target}' names both an entity and an asset; rename one");
            return null;
        }

        if (entity is not null)
        {
            return entity;
        }

        if (asset is not null)
        {
            return asset;
        }

        // Reached only when the whole text names no entity or asset. The last slash splits it, so
        // 'Door/Hinge/Motor' needs an entity at 'Door/Hinge'; a missing or leading slash falls
        // through to the error below.
        var slash = entry.Target.LastIndexOf('/');
        if (slash > 0 && scope.Resolve(entry.Target[..slash]) is not null)
        {
            return EntityReference.Resolve(
                context, scope, entry.Target, typeof(Entities.Component), entry.Mark);
        }

        var nearest = NearestName.Find(entry.Target, [.. context.AssetNames, .. scope.Paths()]);
        var hint = nearest is null ? "" : $"; did you mean '{nearest}'?";
        context.Errors.Add(entry.Mark, $"callback target '{entry.Target}' is neither an asset nor an entity path in this file{hint}");
        return null;
    }

    private static object? ConvertArgument(BuildContext context, EntityScope scope, ScalarNode argument, ParameterInfo parameter)
    {
        var source = context.Compiler.Compile(parameter.ParameterType, argument, context.Errors);
        if (source is null || !context.Compiler.Names.CheckArgument(parameter, argument, context.Errors) ||
            !source.TryProduce(context, scope, out var value))
        {
            // Thrown because null may be a valid argument, so returning it could not tell the
            // binder's caller that conversion failed.
            throw new ArgumentRefusedException();
        }

        return value;
    }

    /// <summary>Aborts a bind whose fixed argument was refused; the error is already recorded.</summary>
    private sealed class ArgumentRefusedException : Exception
    {
    }
}
