namespace Moorhen.Shell;

/// <summary>Receives a completion notice, on the thread that finished the work.</summary>
public delegate void ThreadSyncEvent(NotiData data);
