using System.Reflection;
using Emberfrost.Engine.Entities;

namespace Emberfrost.Engine.Scenes;

/// <summary>
/// Marks a static method <c>void M(World world)</c> of a game assembly (public or not) as a start-up step:
/// content boot registers it with the <see cref="SceneManager"/>, so it runs once per run, right after the
/// first scene has loaded (its entities exist). Steps run in no particular order.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class AfterFirstSceneLoadAttribute : Attribute
{
    /// <summary>Registers every marked method of <paramref name="assemblies"/> as a start-up step of <paramref name="world"/>.</summary>
    /// <exception cref="InvalidOperationException">A marked method does not have the step's shape.</exception>
    public static void RegisterAll(World world, SceneManager scenes, IEnumerable<Assembly> assemblies)
    {
        const BindingFlags anyStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var method in type.GetMethods(anyStatic))
                {
                    if (method.GetCustomAttribute<AfterFirstSceneLoadAttribute>() is null)
                    {
                        continue;
                    }

                    var parameters = method.GetParameters();
                    if (method.ReturnType != typeof(void) || parameters.Length != 1 || parameters[0].ParameterType != typeof(World) || method.ContainsGenericParameters)
                    {
                        throw new InvalidOperationException($"Start-up step {type.FullName}.{method.Name} must be 'static void {method.Name}(World world)'.");
                    }

                    var step = method.CreateDelegate<Action<World>>();
                    scenes.AddStartupStep(() => step(world));
                }
            }
        }
    }
}
