/*
 * Repeats an already drawn frame from three inputs: the particle quads that Capture copied, the
 * view and mesh batches the scene renderer still holds, and the paint calls a RecordingPainter
 * kept. Capture has to run before DrawFrame, because DrawFrame draws whatever quads the last
 * capture left. DrawFrame goes through sky, opaque meshes, blended meshes, particles and interface
 * in that order, and each stage relies on the depth, culling and shader state the one before it
 * leaves. One instance buffer on the GPU serves both mesh passes and lives until Dispose.
 */
using System.Diagnostics;
using System.Numerics;
using Emberfrost.Engine.Diagnostics;
using Emberfrost.Engine.Input;
using Emberfrost.Engine.Rendering;
using Emberfrost.Engine.UI;
using Raylib_cs;

namespace Emberfrost;

/// <summary>
/// The bench's bare-raylib baseline: draws again the frame the engine just drew (the same sky, instances,
/// lighting, particle quads, rectangles and text) with raylib and rlgl calls alone, skipping all of the
/// engine's per-frame work (frame loop, gathering, culling, batching, sorting, the interface tree). It
/// shares the engine's GPU resources (meshes, textures, shader programs) and draws the text through a
/// painter of its own, so the two differ only in what the engine does per frame. Particles are copied out
/// before the timed part.
/// </summary>
internal sealed unsafe class BaselineReplay : IDisposable
{
    private readonly RaylibUiPainter _painter;
    private readonly LogicalScreenMapping _mapping = new();
    private ParticleQuad[] _quads = new ParticleQuad[1024];
    /// <summary>
    /// Each entry is a range of _quads; only the first _particleBatchCount entries belong to the
    /// current capture, later ones are stale.
    /// </summary>
    private (int Start, int Count, bool Additive)[] _particleBatches = new (int, int, bool)[16];
    private int _quadCount;
    private int _particleBatchCount;
    private uint _buffer;
    /// <summary>
    /// Counted in instances, not bytes, and it never shrinks; 0 until the first upload.
    /// </summary>
    private int _bufferCapacity;

    public BaselineReplay(EngineLog log)
    {
        // The size is read only here, so the window must already be open and later resizes do not
        // reach the mapping.
        _mapping.SetWindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _painter = new RaylibUiPainter(_mapping, log);
    }

    /// <summary>
    /// Copies the particles of the frame just drawn, those within its <paramref name="sight"/> as the engine
    /// drew them (untimed: the engine keeps them inside its emitters).
    /// </summary>
    public void Capture(DrawList list, in ViewFrustum sight)
    {
        // Resetting the counts alone discards the previous capture while keeping the grown arrays
        // for reuse.
        _quadCount = 0;
        _particleBatchCount = 0;
        var batches = list.Particles;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            var count = batch.ParticleCount;
            if (count == 0)
            {
                continue;
            }

            if (_particleBatchCount == _particleBatches.Length)
            {
                Array.Resize(ref _particleBatches, _particleBatches.Length * 2);
            }

            // A batch without a material counts as additive.
            var additive = batch.ParticleMaterial?.additive ?? true;
            var start = _quadCount;
            if (_quadCount + count > _quads.Length)
            {
                // Room is made for the whole batch before culling, so the loop below needs no
                // check. With 1000 quads held, 1500 coming and a length of 1024, doubling gives
                // only 2048, so the new length is 2500.
                Array.Resize(ref _quads, Math.Max(_quads.Length * 2, _quadCount + count));
            }

            for (var i = 0; i < count; i++)
            {
                batch.GetParticle(i, out var position, out var size, out var color);
                // The sight test and the quad both use the position with x negated, so the frustum
                // must be given in that mirrored space.
                var center = new Vector3(-position.X, position.Y, position.Z);
                if (sight.MayContain(center, size))
                {
                    _quads[_quadCount++] = ParticleSprite.Quad(center, size, color, additive);
                }
            }

            // A batch wholly out of sight leaves no range behind, so DrawParticles gets no empty
            // ones.
            if (_quadCount > start)
            {
                _particleBatches[_particleBatchCount++] = (start, _quadCount - start, additive);
            }
        }
    }

    /// <summary>Draws the captured frame and swaps; returns the seconds spent submitting and swapping.</summary>
    public (double Draw, double Swap) DrawFrame(RaylibSceneRenderer renderer, RecordingPainter ui)
    {
        var start = Stopwatch.GetTimestamp();
        var view = renderer.LastView;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(view.Background);
        if (view.UseSky)
        {
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), view.SkyTop, view.Background);
        }

        if (view.HasCamera)
        {
            Raylib.BeginMode3D(view.View);
            // Must follow BeginMode3D, which sets a projection of its own from the camera.
            Rlgl.SetMatrixProjection(view.Projection);
            Rlgl.DisableBackfaceCulling();
            // Without lighting the meshes are skipped, but particles and interface are still
            // drawn.
            if (renderer.IsLit)
            {
                SetScene(renderer.PlainShader, view);
                SetScene(renderer.TexturedShader, view);
                DrawBatches(renderer, renderer.OpaqueBatches, blended: false);
                // Blended surfaces are still tested against the opaque depth but write none, so
                // they cannot hide one another.
                Rlgl.DisableDepthMask();
                DrawBatches(renderer, renderer.BlendedBatches, blended: true);
                Rlgl.EnableDepthMask();
            }

            Rlgl.DisableShader();
            DrawParticles(view, renderer.TextureFor(ParticleSprite.Texture).Id);
            Rlgl.EnableBackfaceCulling();
            Raylib.EndMode3D();
        }

        DrawInterface(ui);
        // Flushes what rlgl has queued, so that its submission counts as draw time; otherwise
        // EndDrawing would do it and it would be timed as swap.
        Rlgl.DrawRenderBatchActive();
        var swap = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        return (Stopwatch.GetElapsedTime(start, swap).TotalSeconds, Stopwatch.GetElapsedTime(swap).TotalSeconds);
    }

    public void Dispose()
    {
        // Zero means nothing was ever uploaded. The graphics context must still exist here.
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
        }

        _painter.Dispose();
    }

    private static void SetScene(RaylibLitShader shader, in RenderedView view)
    {
        // Uniforms go to the program in use, so it is enabled first. They stay with the program,
        // which is why once per frame is enough although DrawBatches keeps switching.
        Rlgl.EnableShader(shader.Shader.Id);
        shader.SetScene(view.ViewProjection, view.LightDirection, view.LightColor, view.Ambient, view.Eye, view.FogColor, view.FogRange);
    }

    private void DrawBatches(RaylibSceneRenderer renderer, MeshBatcher batcher, bool blended)
    {
        var batches = batcher.Batches;
        if (batches.Length == 0)
        {
            return;
        }

        // One upload holds the instances of the whole pass, and each batch picks its part by Start
        // and Count. The blended pass overwrites the opaque one's data, whose draws have been
        // issued by then.
        Upload(batcher.Instances);
        for (var b = 0; b < batches.Length; b++)
        {
            ref readonly var batch = ref batches[b];
            if (blended)
            {
                Raylib.BeginBlendMode(batch.Additive ? BlendMode.Additive : BlendMode.Alpha);
            }

            // In rlgl 0 culls front faces and 1 back faces; for None the value has no effect,
            // since culling is switched off next.
            Rlgl.SetCullFace(batch.Culling == FaceCulling.Front ? 0 : 1);
            if (batch.Culling == FaceCulling.None)
            {
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                Rlgl.EnableBackfaceCulling();
            }

            var texture = renderer.TextureFor(batch.Texture);
            // Raylib's default texture stands for no texture, so such batches take the plain
            // shader.
            var shader = texture.Id == Rlgl.GetTextureIdDefault() ? renderer.PlainShader : renderer.TexturedShader;
            Rlgl.EnableShader(shader.Shader.Id);
            shader.SetSurface(batch.Unlit, batch.Tiling);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture.Id);
            RaylibSceneRenderer.DrawInstances(renderer.MeshOf(batch.Mesh), _buffer, batch.Start, batch.Count);
        }

        // Returns to back-face mode with culling off, the state DrawFrame set before the passes
        // and the particles are drawn in.
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        if (blended)
        {
            Raylib.EndBlendMode();
        }
    }

    private void Upload(ReadOnlySpan<MeshInstance> instances)
    {
        fixed (MeshInstance* data = instances)
        {
            if (instances.Length > _bufferCapacity)
            {
                if (_buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(_buffer);
                }

                // At least doubles, so slowly rising counts do not reallocate each frame: capacity
                // 100 and 130 instances give 200. Old contents need no copy, as the update below
                // rewrites them.
                _bufferCapacity = Math.Max(instances.Length, _bufferCapacity * 2);
                _buffer = Rlgl.LoadVertexBuffer(null, _bufferCapacity * MeshInstance.Stride, true);
            }

            Rlgl.UpdateVertexBuffer(_buffer, data, instances.Length * MeshInstance.Stride, 0);
        }
    }

    private void DrawParticles(in RenderedView view, uint texture)
    {
        Rlgl.DisableDepthMask();
        for (var b = 0; b < _particleBatchCount; b++)
        {
            var (start, count, additive) = _particleBatches[b];
            ParticleSprite.DrawBatch(_quads.AsSpan(start, count), additive, view.Right, view.Up, texture);
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawInterface(RecordingPainter ui)
    {
        // Replayed in recorded order, so later calls paint over earlier ones.
        var calls = ui.Calls;
        for (var i = 0; i < calls.Length; i++)
        {
            ref readonly var call = ref calls[i];
            switch (call.Kind)
            {
                case PaintKind.Rect:
                    _painter.FillRect(call.Rect, call.Color, call.CornerRadius);
                    break;
                case PaintKind.Shadow:
                    _painter.Shadow(call.Rect, call.CornerRadius, call.Softness, call.Offset, call.Color);
                    break;
                default:
                    _painter.Text(ui.TextOf(call), call.Rect, call.FontSize, call.Color, call.Alignment, call.Bold);
                    break;
            }
        }
    }
}
