using System.Numerics;
using System.Reflection;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Events;

/// <summary>
/// Turns a callback entry (target, member name, optional fixed argument) into a delegate, once, when a
/// data file is loaded. Members must be public instance methods of the game that return nothing and take no
/// argument, one argument, or the list's own arguments, or setters of public properties that hold plain
/// data. Accessors called by their compiler names (get_X), methods every object has (ToString, GetType),
/// methods that return a value and generic methods are refused with a message that says what was expected,
/// so a bad entry is a load error and never a crash.
/// </summary>
public static class CallbackBinder
{
    private static readonly MethodInfo FixedMethod =
        typeof(CallbackBinder).GetMethod(nameof(MakeFixed), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// Binds <paramref name="member"/> of <paramref name="target"/> for <paramref name="list"/>. When the
    /// entry has a fixed argument, <paramref name="argumentFor"/> converts it for the parameter the member
    /// takes (its type, and what its attributes say the value means), and may throw to report a bad value.
    /// </summary>
    public static PersistentCallback Bind(
        CallbackListBase list, object target, string member, Func<ParameterInfo, object?>? argumentFor = null)
    {
        var type = target.GetType();
        var method = FindMethod(type, member, argumentFor is not null, list.ArgumentTypes);
        if (argumentFor is not null)
        {
            var parameter = method.GetParameters()[0];
            var parameterType = parameter.ParameterType;
            var argument = argumentFor(parameter);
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
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.Name == member && property.SetMethod is { IsPublic: true } setter)
            {
                if (!IsDataType(property.PropertyType) || property.GetIndexParameters().Length > 0)
                {
                    throw new CallbackBindingException(
                        $"'{type.Name}.{member}' is a property of type {property.PropertyType.Name}; only properties holding plain data (numbers, text, flags, vectors, colours) can be set by a callback.");
                }

                candidates.Add(setter);
            }
        }

        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static))
        {
            if (method.Name == member && !method.IsSpecialName)
            {
                candidates.Add(method);
            }
        }

        if (candidates.Count == 0)
        {
            throw new CallbackBindingException(IsAccessor(type, member)
                ? $"'{type.Name}.{member}' is a property accessor; a callback calls a method or sets a property by its own name."
                : $"'{type.Name}' has no public method or property '{member}'{NearestName.Hint(member, MemberNames(type))}.");
        }

        // Of several refused overloads, the message names the one a designer most likely meant: a public instance one.
        string? refusal = null;
        var refusalIsPlausible = false;
        foreach (var method in candidates)
        {
            var why = Refusal(method);
            if (why is not null)
            {
                var plausible = method.IsPublic && !method.IsStatic && !method.IsGenericMethodDefinition;
                if (refusal is null || (plausible && !refusalIsPlausible))
                {
                    refusal = $"'{type.Name}.{member}' {why}";
                    refusalIsPlausible = plausible;
                }

                continue;
            }

            if (Fits(method.GetParameters(), hasFixedArgument, listArguments))
            {
                return method;
            }
        }

        if (refusal is not null && candidates.TrueForAll(m => Refusal(m) is not null))
        {
            throw new CallbackBindingException(refusal);
        }

        var expected = hasFixedArgument
            ? "a method taking one argument"
            : listArguments.Length switch
            {
                0 => "a method taking no argument",
                1 => $"a method taking no argument or one {listArguments[0].Name}",
                _ => $"a method taking no argument or ({string.Join(", ", Array.ConvertAll(listArguments, t => t.Name))})",
            };
        var arity = candidates.Find(m => Refusal(m) is null)!.GetParameters().Length;
        throw new CallbackBindingException($"'{type.Name}.{member}' takes {arity} argument(s); expected {expected}.");
    }

    /// <summary>Why a method can never be a callback, or null when its parameters decide.</summary>
    private static string? Refusal(MethodInfo method)
    {
        if (method.IsStatic)
        {
            return "is static; expected a public instance method.";
        }

        if (!method.IsPublic)
        {
            return "is not public; expected a public instance method.";
        }

        if (method.IsGenericMethodDefinition)
        {
            return "is generic; expected a public instance method.";
        }

        if (method.GetBaseDefinition().DeclaringType == typeof(object))
        {
            return "belongs to every object; expected a method of the game.";
        }

        if (method.ReturnType != typeof(void))
        {
            return $"returns {method.ReturnType.Name}; expected a method that returns nothing.";
        }

        foreach (var parameter in method.GetParameters())
        {
            var parameterType = parameter.ParameterType;
            if (parameterType.IsByRef || parameterType.IsPointer || parameterType.IsByRefLike || parameterType.ContainsGenericParameters)
            {
                return $"takes a {parameterType.Name}, which no callback can pass.";
            }
        }

        return null;
    }

    /// <summary>The names a callback could call on <paramref name="type"/>, for suggestions.</summary>
    private static SortedSet<string> MemberNames(Type type)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!method.IsSpecialName && Refusal(method) is null)
            {
                names.Add(method.Name);
            }
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.SetMethod is { IsPublic: true } && IsDataType(property.PropertyType))
            {
                names.Add(property.Name);
            }
        }

        return names;
    }

    /// <summary>Whether <paramref name="member"/> is the compiler's name of an accessor (get_X, set_X, add_X, remove_X).</summary>
    private static bool IsAccessor(Type type, string member)
    {
        foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name == member && method.IsSpecialName)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsDataType(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(Vector2) ||
               type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type.IsDefined(typeof(PlainDataAttribute), false);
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
