namespace Architecture;

/// <summary>
/// Duplicate-free add and remove on a channel's registries. Listener objects compare by identity;
/// callbacks by delegate equality (same method on the same target).
/// </summary>
internal static class Registrations
{
    public static void AddListener<T>(List<T> list, T listener)
        where T : class
    {
        if (IndexOfListener(list, listener) < 0)
        {
            list.Add(listener);
        }
    }

    public static void RemoveListener<T>(List<T> list, T listener)
        where T : class
    {
        var index = IndexOfListener(list, listener);
        if (index >= 0)
        {
            list.RemoveAt(index);
        }
    }

    public static void AddAction<T>(List<T> list, T action)
        where T : Delegate
    {
        if (!list.Contains(action))
        {
            list.Add(action);
        }
    }

    public static void RemoveAction<T>(List<T> list, T action)
        where T : Delegate => list.Remove(action);

    /// <summary>
    /// Stops a raise whose pending index fell off the end because entries were removed during it; the
    /// entries already notified stay notified.
    /// </summary>
    public static void CheckStillInRange(int index, int count, string channel)
    {
        if (index >= count)
        {
            throw new ArgumentOutOfRangeException(
                nameof(index), index, "Registrations of '" + channel + "' were removed during its raise; the raise stops.");
        }
    }

    private static int IndexOfListener<T>(List<T> list, T listener)
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], listener))
            {
                return i;
            }
        }

        return -1;
    }
}
