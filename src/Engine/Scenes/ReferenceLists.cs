namespace ArcadeHall.Engine.Scenes;

/// <summary>
/// Removal by reference from the engine's lists of objects and parts. A list's own Remove compares through the type's
/// default equality comparer, which the runtime makes (allocating) the first time each type is removed in the process:
/// a scene's first destroy or collider switched off would allocate mid-run.
/// </summary>
internal static class ReferenceLists
{
    /// <summary>Removes the first occurrence of the item; false when it is not in the list.</summary>
    public static bool RemoveReference<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
