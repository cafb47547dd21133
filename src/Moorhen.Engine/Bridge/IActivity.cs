namespace Moorhen.Engine;

/// <summary>The device-side program the application runs in; methods are called by name.</summary>
public interface IActivity
{
    /// <summary>Calls a public method of the activity; unknown methods raise <see cref="MissingMethodException"/>.</summary>
    void Call(string method, params object?[] args);
}
