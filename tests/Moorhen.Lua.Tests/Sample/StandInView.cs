using Moorhen.Engine;

namespace Moorhen.Lua.Tests.Sample;

/// <summary>One of the launcher's views as the sample game uses it: shown until hidden, keeping the last message.</summary>
public abstract class StandInView : Facet
{
    public bool IsShown { get; private set; } = true;

    public string? Message { get; private set; }

    public void Show(string message)
    {
        IsShown = true;
        Message = message;
    }

    public void Hide() => IsShown = false;

    /// <summary>The one view of a kind, made on first use as the shell's accessor makes it.</summary>
    public static T Of<T>() where T : StandInView, new() =>
        Scene.Find(typeof(T).Name)?.Get<T>() ?? new SceneObject(typeof(T).Name).Add<T>();
}
