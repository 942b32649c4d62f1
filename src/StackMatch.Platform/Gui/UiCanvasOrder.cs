namespace StackMatch.Platform;

/// <summary>
/// The one order of the retained UI's canvases: every shown root canvas by
/// <see cref="UiCanvas.SortOrder"/>, equal orders in creation order, bottom first. The drawing
/// walks it forwards and the pointer backwards, so what is drawn on top is what takes a press.
/// </summary>
internal static class UiCanvasOrder
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with the shown canvases, bottom first; allocates nothing.</summary>
    public static void Collect(Engine engine, List<UiCanvas> into)
    {
        into.Clear();
        // Index loop: enumerating the read-only list would box its enumerator every frame.
        IReadOnlyList<GameObject> roots = engine.Scenes.Roots;
        for (int r = 0; r < roots.Count; r++)
        {
            GameObject root = roots[r];
            if (root.IsDestroyed || !root.ActiveSelf) continue;
            UiCanvas c = root.GetComponent<UiCanvas>();
            if (c != null && c.Enabled) into.Add(c);
        }
        // Insertion sort: stable, so equal orders keep creation order, and it allocates nothing.
        for (int i = 1; i < into.Count; i++)
        {
            UiCanvas v = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortOrder > v.SortOrder) { into[j + 1] = into[j]; j--; }
            into[j + 1] = v;
        }
    }
}
