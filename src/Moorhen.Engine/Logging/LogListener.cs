namespace Moorhen.Engine;

/// <summary>A message of the main thread, as the log reports it to its listeners.</summary>
public delegate void LogListener(string message, string stackTrace, LogLevel level);
