using System.Numerics;
using Emberfrost.Engine.Effects;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Platform;

namespace Emberfrost.Engine.Tests.Effects;

public sealed class CameraShakeTests
{
    private static readonly Vector3 Rest = new(0, 5, -8);

    /// <summary>
    /// The camera goes out along one line to the amplitude and comes back once: a shake that jumped about every
    /// frame would move every edge in the picture back and forth many times a second.
    /// </summary>
    [Fact]
    public void AShakeIsOneJoltOutAndBackAlongOneLine()
    {
        var (host, camera, shake) = Camera();
        using (host)
        {
            shake.Shake(0.12f, 0.2f);
            var offsets = Frames(host, camera, 14);

            var line = Vector3.Normalize(offsets.MaxBy(o => o.Length()));
            Assert.All(offsets, o => Assert.True(Vector3.Cross(o, line).Length() < 1e-4f, $"{o} is off the line {line}"));
            var distances = offsets.Select(o => Vector3.Dot(o, line)).ToList();
            var peak = distances.IndexOf(distances.Max());
            Assert.InRange(distances[peak], 0.11f, 0.121f);
            for (var i = 1; i < distances.Count; i++)
            {
                Assert.True(i <= peak ? distances[i] >= distances[i - 1] : distances[i] <= distances[i - 1], $"frame {i} turned back: {string.Join(", ", distances)}");
            }

            Assert.Equal(Rest, camera.Transform.LocalPosition);
        }
    }

    /// <summary>A stronger shake starting mid-jolt eases on from where the camera is instead of jumping back to rest.</summary>
    [Fact]
    public void AStrongerShakeTakesOverWithoutAJump()
    {
        var (host, camera, shake) = Camera();
        using (host)
        {
            shake.Shake(0.07f, 0.15f);
            var before = Frames(host, camera, 4)[^1];
            shake.Shake(0.15f, 0.3f);
            var after = Frames(host, camera, 1)[0];

            Assert.True(before.Length() > 0.05f);
            Assert.True(Vector3.Distance(before, after) < 0.04f, $"jumped from {before} to {after}");
        }
    }

    private static (GameHost Host, Entity Camera, CameraShake Shake) Camera()
    {
        var host = new GameHost();
        var camera = host.World.CreateScene("Game").Add(new Entity("Camera"));
        camera.Transform.LocalPosition = Rest;
        var shake = camera.AddComponent<CameraShake>();
        host.Step();
        return (host, camera, shake);
    }

    /// <summary>The camera's offset from rest after each of <paramref name="count"/> frames.</summary>
    private static List<Vector3> Frames(GameHost host, Entity camera, int count)
    {
        var offsets = new List<Vector3>();
        for (var i = 0; i < count; i++)
        {
            host.Step();
            offsets.Add(camera.Transform.LocalPosition - Rest);
        }

        return offsets;
    }
}
