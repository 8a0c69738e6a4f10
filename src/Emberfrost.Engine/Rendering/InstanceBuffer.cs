using Raylib_cs;

namespace Emberfrost.Engine.Rendering;

/// <summary>
/// A vertex buffer of <see cref="MeshInstance"/> that is filled again each frame. It only grows, so after
/// the first frames an upload is one buffer update with no new GL objects.
/// </summary>
public sealed unsafe class InstanceBuffer : IDisposable
{
    private int _capacity;

    public uint Id { get; private set; }

    public void Upload(ReadOnlySpan<MeshInstance> instances)
    {
        if (instances.Length == 0)
        {
            return;
        }

        fixed (MeshInstance* data = instances)
        {
            if (instances.Length > _capacity)
            {
                Dispose();
                _capacity = Math.Max(instances.Length, _capacity * 2);
                Id = Rlgl.LoadVertexBuffer(null, _capacity * MeshInstance.Stride, true);
            }

            Rlgl.UpdateVertexBuffer(Id, data, instances.Length * MeshInstance.Stride, 0);
        }
    }

    public void Dispose()
    {
        if (Id != 0)
        {
            Rlgl.UnloadVertexBuffer(Id);
            Id = 0;
        }
    }
}
