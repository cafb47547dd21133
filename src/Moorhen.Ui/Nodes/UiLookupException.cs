namespace Moorhen.Ui;

/// <summary>A package, component, child or controller asked for by name is not there.</summary>
public sealed class UiLookupException(string message) : Exception(message);
