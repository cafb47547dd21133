using Moorhen.Ui;

namespace Moorhen.Shell;

/// <summary>Receives a downloaded image, holding one reference to it.</summary>
public delegate void LoadCompleteCallback(UiTexture texture);
