/*
 * Tests how methods marked with AfterFirstSceneLoadAttribute are found, checked and run.
 * StepAssembly emits a small assembly in memory, so a marked method of a chosen shape exists
 * without being part of the test assembly itself. Each test installs a SceneManager, passes such
 * an assembly to RegisterAll, and then looks either at the world's log or at the exception thrown.
 */
using System.Reflection;
using System.Reflection.Emit;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;
using Emberfrost.Engine.Scenes;
using Emberfrost.Engine.Tests.Content;

namespace Emberfrost.Engine.Tests.Integrations;

public sealed class StartupStepAttributeTests
{
    /// <summary>An assembly with one private static method <c>Steps.Step</c> marked as a start-up step.</summary>
    private static AssemblyBuilder StepAssembly(Type parameter)
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Steps" + Guid.NewGuid().ToString("N")), AssemblyBuilderAccess.Run);
        // Abstract plus sealed is how a C# static class appears in metadata.
        var type = assembly.DefineDynamicModule("Steps").DefineType("Steps", TypeAttributes.Public | TypeAttributes.Abstract | TypeAttributes.Sealed);
        var method = type.DefineMethod("Step", MethodAttributes.Private | MethodAttributes.Static, typeof(void), [parameter]);
        method.SetCustomAttribute(new CustomAttributeBuilder(typeof(AfterFirstSceneLoadAttribute).GetConstructor(Type.EmptyTypes)!, []));
        var il = method.GetILGenerator();
        // Any other parameter type gets a body that just returns, since the logging calls need a
        // World as argument 0.
        if (parameter == typeof(World))
        {
            // world.Log.Info("step ran")
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Callvirt, typeof(World).GetProperty(nameof(World.Log))!.GetMethod!);
            il.Emit(OpCodes.Ldstr, "step ran");
            il.Emit(OpCodes.Callvirt, typeof(EngineLog).GetMethod(nameof(EngineLog.Info))!);
        }

        il.Emit(OpCodes.Ret);
        // The type must be created before reflection can hand out its methods and their
        // attributes.
        type.CreateType();
        return assembly;
    }

    [Fact]
    public void AMarkedPrivateStepRunsOnceWithTheWorldAfterTheFirstScene()
    {
        using var content = new ContentFixture();
        using var host = new GameHost();
        host.World.Log.WriteToConsole = false;
        var scenes = SceneManager.Install(host.World, content.Load());

        AfterFirstSceneLoadAttribute.RegisterAll(host.World, scenes, [StepAssembly(typeof(World))]);
        // Registration alone must not run the step; the log stays empty until a scene has loaded.
        Assert.Empty(host.World.Log.Recent);

        // Three loads follow one another, so a step tied to each load would log more than one
        // line.
        scenes.LoadNow("Main");
        scenes.LoadSceneAsync("Other");
        scenes.LoadScene("Main");
        host.Step(3);
        Assert.Single(host.World.Log.Recent, line => line.Message == "step ran");
    }

    [Fact]
    public void AMarkedMethodOfAnotherShapeIsRefusedByName()
    {
        using var content = new ContentFixture();
        using var host = new GameHost();
        var scenes = SceneManager.Install(host.World, content.Load());

        // The string parameter breaks the required shape, and the refusal comes from RegisterAll
        // itself, before any scene is loaded.
        var refused = Assert.Throws<InvalidOperationException>(() =>
            AfterFirstSceneLoadAttribute.RegisterAll(host.World, scenes, [StepAssembly(typeof(string))]));
        Assert.Contains("Steps.Step must be 'static void Step(World world)'", refused.Message, StringComparison.Ordinal);
    }
}
