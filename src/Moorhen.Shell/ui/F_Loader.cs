using Moorhen.Ui;

namespace Moorhen.Shell;

/// <summary>The image loader class the shell registers with the UI toolkit.</summary>
public class F_Loader : UiLoader
{
}
