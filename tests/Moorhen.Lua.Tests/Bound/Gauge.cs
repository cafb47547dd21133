using Moorhen.Engine;

namespace Moorhen.Lua.Tests;

/// <summary>A singleton component with a read/write field and a function of one to five arguments, as the message box has.</summary>
public sealed class Gauge : Dial
{
    private static Gauge? _instance;

    public float level;

#pragma warning disable IDE1006 // the scripts' name for a singleton
    public static Gauge inst
    {
        get
        {
            if (IsMissing(_instance)) _instance = new SceneObject(nameof(Gauge)).Add<Gauge>();
            return _instance;
        }
    }
#pragma warning restore IDE1006

    public string Shown { get; private set; } = "";

    public Action? Yes { get; private set; }

    public void Show(string title, Action? yes = null, Action? no = null, string yesText = "confirm", string noText = "cancel")
    {
        Shown = $"{title}|{yes is not null}|{no is not null}|{yesText}|{noText}";
        Yes = yes;
    }
}
