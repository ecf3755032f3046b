/*
 * Passes a listener's exception to the handler or, without one, collects it in the caller's list,
 * which ThrowIfAny rethrows after the loop.
 */
namespace Platform.UI.Events;

internal static class ListenerFailures
{
    public static void Report(Action<Exception>? handler, Exception ex, ref List<Exception>? unhandled)
    {
        if (handler is null)
        {
            (unhandled ??= []).Add(ex);
            return;
        }
        handler(ex);
    }

    public static void ThrowIfAny(List<Exception>? unhandled)
    {
        if (unhandled is null)
            return;
        // A lone failure keeps its own type and stack trace; two or more arrive wrapped.
        if (unhandled.Count == 1)
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(unhandled[0]);
        throw new AggregateException(unhandled);
    }
}
