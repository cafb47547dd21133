namespace Moorhen.Tools.Publishing;

/// <summary>Shows how far the copying has come; <c>advance</c> may be called from many threads at once.</summary>
public interface IPublishProgress
{
    void Track(string description, long totalBytes, Action<Action<long>> work);
}
