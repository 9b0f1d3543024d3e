/*
 * Receives the entries that Log hands over, on the logging caller's thread.
 */
namespace Tavimo.Engine;

public interface ILogSink
{
    void Write(LogEntry entry);
}
