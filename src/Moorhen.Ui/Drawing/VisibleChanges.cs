namespace Moorhen.Ui;

/// <summary>
/// Counts the changes that alter what the toolkit draws, so that a host redraws only when the
/// count moved since its last picture. Every setter of what a node, a text or a sprite shows
/// raises it; the world's sprites are compared by <see cref="WorldSprites.ChangedSinceDrawn"/>.
/// Main thread only.
/// </summary>
public static class VisibleChanges
{
    /// <summary>Changes so far; a host keeps the count its picture was drawn at.</summary>
    public static long Count { get; private set; }

    /// <summary>Something shown changed, or will look different when drawn again (a turning spinner).</summary>
    public static void Mark() => Count++;

    /// <summary>Sets a field that is shown, counting a change only when the value differs.</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Count++;
    }
}
