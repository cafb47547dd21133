namespace Moorhen.Player;

/// <summary>One line `moorhen run` writes to a development player.</summary>
/// <param name="Kind">What to do.</param>
/// <param name="Text">For <see cref="DevCommandKind.Error"/>: the text to show.</param>
internal sealed record DevCommand(DevCommandKind Kind, string Text = "");
