namespace Moorhen.Engine;

/// <summary>
/// The bridge to the device's activity: calls into it by method name, and messages from it
/// to scene objects by name, delivered on the main thread at the start of a frame.
/// </summary>
public static class DeviceBridge
{
    /// <summary>Calls a method of the current activity. Raises when there is no activity.</summary>
    public static void Call(string method, params object?[] args)
    {
        var activity = Host.Seams.Activity ?? throw new InvalidOperationException($"no activity to call {method}");
        activity.Call(method, args);
    }

    /// <summary>Sends a message to the scene object of that name; callable from any thread.</summary>
    public static void SendMessage(string objectName, string method, string argument) =>
        MainThread.Post(() => Deliver(objectName, method, argument));

    private static void Deliver(string objectName, string method, string argument)
    {
        var target = Scene.Find(objectName);
        if (target is null)
            Log.Warning($"message {method} for missing object \"{objectName}\" dropped");
        else if (!target.SendMessage(method, argument))
            Log.Warning($"object \"{objectName}\" has no receiver for {method}");
    }
}
