/*
 * Measures one physics step on a scene built in code. Setup makes a host and its physics world,
 * fills a scene with boxes and particle emitters, then steps the host 300 times so measuring
 * starts from a running scene. Each measured call advances that same world directly, without a
 * host frame, so state carries over between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Physics;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Benchmarks;

/// <summary>
/// One physics step of a heavy level: 300 static colliders (a third of them triggers), 50 dynamic bodies
/// and about 1,500 live beam particles testing their paths. The step should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks : IDisposable
{
    private GameHost _host = null!;
    private PhysicsWorld _physics = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(platform: new HeadlessPlatform(0.02f));
        _physics = PhysicsWorld.Install(_host.World);
        var scene = _host.World.CreateScene("Bench");
        scene.Add(Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), false, null));
        for (var i = 0; i < 300; i++)
        {
            // Integer division gives the row: i = 47 is column 7, row 2, so x = -12 and z = -22.
            scene.Add(Box("Static" + i, new Vector3((i % 20 * 4) - 40, 0.5f, (i / 20 * 4) - 30), Vector3.One, i % 3 == 0, null));
        }

        for (var i = 0; i < 50; i++)
        {
            // Shifted 2 units from the static grid on x and z, so each crate starts above a gap
            // between boxes.
            scene.Add(Box("Crate" + i, new Vector3((i % 10 * 4) - 38, 3f, (i / 10 * 4) - 28), Vector3.One * 0.8f, false, new Rigidbody()));
        }

        for (var i = 0; i < 3; i++)
        {
            var beam = new Entity("Beam" + i);
            beam.Transform.Position = new Vector3(i * 10, 1, -60);
            // 400 particles a second living 1.5 s make 600, exactly the cap.
            beam.AddComponent(new ParticleEmitter { maxParticles = 600, rate = 400f, lifetime = 1.5f, speed = 5f });
            scene.Add(beam);
        }

        _host.Step(300);
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _physics.Dispose();
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void Step() => _physics.Run(0.02f);

    private static Entity Box(string name, Vector3 position, Vector3 size, bool trigger, Rigidbody? body)
    {
        var entity = new Entity(name);
        entity.Transform.Position = position;
        entity.AddComponent(new BoxCollider { size = size, isTrigger = trigger });
        // Without a body the entity keeps only its collider.
        if (body is not null)
        {
            entity.AddComponent(body);
        }

        return entity;
    }
}
