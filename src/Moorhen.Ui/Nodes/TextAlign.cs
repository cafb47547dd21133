/*
 * Horizontal place of text in its box; UiText starts at Left.
 */
namespace Moorhen.Ui;

public enum TextAlign { Left, Center, Right }
