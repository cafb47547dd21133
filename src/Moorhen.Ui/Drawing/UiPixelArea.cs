namespace Moorhen.Ui;

/// <summary>A rectangle in a picture's own pixels, y growing downwards: where an atlas region lies in its page.</summary>
public readonly record struct UiPixelArea(int X, int Y, int Width, int Height);
