using System.Numerics;
using Emberfrost.Engine.Entities;
using Emberfrost.Engine.Input;
using Emberfrost.Menus;

namespace Emberfrost.Replays;

/// <summary>
/// A 64-bit FNV-1a hash of what a world is at the end of a frame: the frame number and game time, every
/// loaded scene's entities (name, active flag, local position, rotation and scale, exactly, bit for bit)
/// in hierarchy order, and the stored settings but the controls and those of how the game is shown and heard
/// (volume, quality) and the menu's record of levels reached, which the menu may change while a run
/// stands paused and which change nothing in it. Two runs that end with the same hash ended the same.
/// </summary>
public static class WorldStateHash
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private static readonly string[] NotOfTheWorld = [SoundVolume.Key, QualitySetting.Key, LevelProgress.ReachedKey];

    public static ulong Of(World world)
    {
        var hash = OffsetBasis;
        Mix(ref hash, (ulong)world.Clock.FrameCount);
        Mix(ref hash, (ulong)BitConverter.DoubleToInt64Bits(world.Clock.Time));
        foreach (var scene in world.Scenes)
        {
            Mix(ref hash, scene.Name);
            foreach (var root in scene.RootEntities)
            {
                MixTree(ref hash, root.Transform);
            }
        }

        foreach (var (key, value) in world.Settings.Snapshot().OrderBy(pair => pair.Key, StringComparer.Ordinal))
        {
            if (key.StartsWith(ControlBindingsStore.Prefix, StringComparison.Ordinal) || Array.IndexOf(NotOfTheWorld, key) >= 0)
            {
                // The controls map keys to actions outside the world: the world hears the actions alike whatever they are.
                // Volume, quality and the levels reached change how the world is shown or heard, not the world.
                continue;
            }

            Mix(ref hash, key);
            Mix(ref hash, (ulong)(uint)value);
        }

        return hash;
    }

    private static void MixTree(ref ulong hash, Transform transform)
    {
        var entity = transform.Entity;
        Mix(ref hash, entity.Name);
        Mix(ref hash, entity.ActiveSelf ? 1UL : 0UL);
        Mix(ref hash, transform.LocalPosition);
        var rotation = transform.LocalRotation;
        Mix(ref hash, new Vector3(rotation.X, rotation.Y, rotation.Z));
        Mix(ref hash, (ulong)(uint)BitConverter.SingleToInt32Bits(rotation.W));
        Mix(ref hash, transform.LocalScale);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            MixTree(ref hash, transform.GetChild(i));
        }
    }

    private static void Mix(ref ulong hash, Vector3 value)
    {
        Mix(ref hash, (ulong)(uint)BitConverter.SingleToInt32Bits(value.X));
        Mix(ref hash, (ulong)(uint)BitConverter.SingleToInt32Bits(value.Y));
        Mix(ref hash, (ulong)(uint)BitConverter.SingleToInt32Bits(value.Z));
    }

    private static void Mix(ref ulong hash, string text)
    {
        foreach (var c in text)
        {
            Mix(ref hash, c);
        }

        Mix(ref hash, 0xFFFFUL);
    }

    private static void Mix(ref ulong hash, ulong value)
    {
        for (var i = 0; i < 8; i++)
        {
            hash = (hash ^ (value & 0xFF)) * Prime;
            value >>= 8;
        }
    }
}
