using System.Reflection;

namespace Emberfrost.Engine.Events;

/// <summary>
/// Turns a callback entry (target, member name, optional fixed argument) into a delegate, once, when a
/// data file is loaded. Members must be public instance methods taking no argument, one argument, or the
/// list's own arguments, or public property setters. Anything else is refused with a message that says
/// what was expected.
/// </summary>
public static class CallbackBinder
{
    private static readonly MethodInfo FixedMethod =
        typeof(CallbackBinder).GetMethod(nameof(MakeFixed), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Binds <paramref name="member"/> of <paramref name="target"/> for <paramref name="list"/>. When the
    /// entry has a fixed argument, <paramref name="argumentFor"/> converts it to the parameter type the member
    /// takes (and may throw to report a bad value).
    /// </summary>
    public static PersistentCallback Bind(
        CallbackListBase list, object target, string member, Func<Type, object?>? argumentFor = null)
    {
        var type = target.GetType();
        var method = FindMethod(type, member, argumentFor is not null, list.ArgumentTypes);
        if (argumentFor is not null)
        {
            var parameterType = method.GetParameters()[0].ParameterType;
            var argument = argumentFor(parameterType);
            var typedAction = method.CreateDelegate(typeof(Action<>).MakeGenericType(parameterType), target);
            var invoker = (Delegate)FixedMethod.MakeGenericMethod(parameterType).Invoke(null, [typedAction, argument])!;
            return new PersistentCallback(target, member, argument, true, invoker);
        }

        var parameters = method.GetParameters();
        var delegateType = parameters.Length switch
        {
            0 => typeof(Action),
            1 => typeof(Action<>).MakeGenericType(list.ArgumentTypes[0]),
            _ => typeof(Action<,>).MakeGenericType(list.ArgumentTypes[0], list.ArgumentTypes[1]),
        };
        return new PersistentCallback(target, member, null, false, method.CreateDelegate(delegateType, target));
    }

    private static MethodInfo FindMethod(Type type, string member, bool hasFixedArgument, Type[] listArguments)
    {
        var candidates = new List<MethodInfo>();
        var property = type.GetProperty(member, BindingFlags.Public | BindingFlags.Instance);
        if (property?.SetMethod is { IsPublic: true } setter)
        {
            candidates.Add(setter);
        }

        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
        {
            if (method.Name == member && method.DeclaringType != typeof(object))
            {
                candidates.Add(method);
            }
        }

        if (candidates.Count == 0)
        {
            throw new CallbackBindingException($"'{type.Name}' has no public method or property '{member}'.");
        }

        MethodInfo? refused = null;
        foreach (var method in candidates)
        {
            if (!method.IsPublic || method.IsStatic || method.IsGenericMethodDefinition)
            {
                refused ??= method;
                continue;
            }

            if (Fits(method.GetParameters(), hasFixedArgument, listArguments))
            {
                return method;
            }
        }

        if (refused is not null && candidates.TrueForAll(m => !m.IsPublic || m.IsStatic || m.IsGenericMethodDefinition))
        {
            var why = refused.IsStatic ? "is static" : !refused.IsPublic ? "is not public" : "is generic";
            throw new CallbackBindingException($"'{type.Name}.{member}' {why}; expected a public instance method.");
        }

        var expected = hasFixedArgument
            ? "a method taking one argument"
            : listArguments.Length switch
            {
                0 => "a method taking no argument",
                1 => $"a method taking no argument or one {listArguments[0].Name}",
                _ => $"a method taking no argument or ({string.Join(", ", Array.ConvertAll(listArguments, t => t.Name))})",
            };
        var arity = candidates[0].GetParameters().Length;
        throw new CallbackBindingException($"'{type.Name}.{member}' takes {arity} argument(s); expected {expected}.");
    }

    private static bool Fits(ParameterInfo[] parameters, bool hasFixedArgument, Type[] listArguments)
    {
        if (hasFixedArgument)
        {
            return parameters.Length == 1 && !parameters[0].ParameterType.IsByRef;
        }

        if (parameters.Length == 0)
        {
            return true;
        }

        if (parameters.Length != listArguments.Length)
        {
            return false;
        }

        for (var i = 0; i < parameters.Length; i++)
        {
            var parameterType = parameters[i].ParameterType;
            var argumentType = listArguments[i];
            var fits = parameterType == argumentType ||
                       (!argumentType.IsValueType && parameterType.IsAssignableFrom(argumentType));
            if (!fits)
            {
                return false;
            }
        }

        return true;
    }

    private static Action MakeFixed<TArg>(Action<TArg> action, TArg argument) => () => action(argument);
}
