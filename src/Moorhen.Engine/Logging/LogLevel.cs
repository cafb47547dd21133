/*
 * Ranks log messages from mildest up; Log.Write compares levels with >=, so declaration order
 * matters.
 */
namespace Moorhen.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Assert,
    Exception,
}
