namespace Moorhen.Engine;

/// <summary>Something a task can wait for: it resumes in the first frame that finds it done.</summary>
public interface IPending
{
    bool IsDone { get; }
}
