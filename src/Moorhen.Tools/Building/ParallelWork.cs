using System.Runtime.ExceptionServices;

namespace Moorhen.Tools.Building;

public static class ParallelWork
{
    private static readonly ParallelOptions EveryCore = new() { MaxDegreeOfParallelism = Environment.ProcessorCount };

    /// <summary>Runs the body for 0 … count-1 on every core; the first failure is rethrown as it is, not as "one or more errors occurred".</summary>
    public static void For(int count, Action<int> body) => Rethrown(() => Parallel.For(0, count, EveryCore, body));

    /// <summary>The same, each worker with a tool of its own, made when it starts and disposed when it is done.</summary>
    public static void For<TTool>(int count, Func<TTool> tool, Action<int, TTool> body) where TTool : IDisposable =>
        Rethrown(() => Parallel.For(0, count, EveryCore, tool, (i, _, own) =>
        {
            body(i, own);
            return own;
        }, own => own.Dispose()));

    private static void Rethrown(Action work)
    {
        try
        {
            work();
        }
        catch (AggregateException e)
        {
            ExceptionDispatchInfo.Throw(e.Flatten().InnerExceptions[0]);
        }
    }
}
