namespace Moorhen.Engine;

/// <summary>
/// Work that would hold up frames, run on a pool thread; a task waits for it by yielding it and
/// reads <see cref="Result"/> once it is done. An error of the work is thrown by <see cref="Result"/>.
/// </summary>
public sealed class OffThread<T>(Func<T> work) : IPending
{
    private readonly Task<T> _work = Task.Run(work);

    public bool IsDone => _work.IsCompleted;

    public T Result => _work.GetAwaiter().GetResult();
}
