/*
 * Vertical place of text in its box; UiText starts at Top.
 */
namespace Moorhen.Ui;

public enum TextVerticalAlign { Top, Middle, Bottom }
