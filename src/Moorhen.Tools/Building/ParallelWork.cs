using System.Runtime.ExceptionServices;

namespace Moorhen.Tools.Building;

public static class ParallelWork
{
    /// <summary>Runs the body for 0 … count-1 on every core; the first failure is rethrown as it is, not as "one or more errors occurred".</summary>
    public static void For(int count, Action<int> body)
    {
        try
        {
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, body);
        }
        catch (AggregateException e)
        {
            ExceptionDispatchInfo.Throw(e.Flatten().InnerExceptions[0]);
        }
    }
}
