namespace Veer.Platform.Services;

/// <summary>
/// A service that raises its events on threads of its own and can be waited on until every event
/// it has raised so far has reached its handlers. A run that must replay exactly (headless, or with
/// scripted input) waits on it at the start of each frame, so that an event raised in one frame
/// reaches the game in the next, however late the service's thread gets round to it.
/// </summary>
public interface IEventDelivery
{
    /// <summary>
    /// Waits until every event raised so far has reached its handlers, or the timeout has passed;
    /// returns whether they all did. Asked from one of the service's own handlers, it cannot wait
    /// for the events after it and answers false at once.
    /// </summary>
    bool WaitForEvents(TimeSpan timeout);
}
