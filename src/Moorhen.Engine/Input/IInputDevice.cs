namespace Moorhen.Engine;

/// <summary>The mouse and keyboard, read once at the start of every frame.</summary>
public interface IInputDevice
{
    /// <summary>The movement since the last read and the keys held now.</summary>
    InputFrame Read();

    /// <summary>While true the cursor is hidden and held in the window, and the mouse reports movement only.</summary>
    bool CursorLocked { get; set; }
}
