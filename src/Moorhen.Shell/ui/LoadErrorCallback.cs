namespace Moorhen.Shell;

/// <summary>Receives why an image could not be downloaded.</summary>
public delegate void LoadErrorCallback(string error);
