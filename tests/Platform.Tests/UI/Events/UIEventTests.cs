/*
 * Fixes the rules of UIEvent's listener list: listeners run in the order they were added, a
 * failing one does not stop the others, and changes made during an invocation wait for the next.
 * Failures go to ErrorHandler if one is set; otherwise Invoke throws them together at the end.
 */
using Platform.UI.Events;

namespace Platform.Tests.UI.Events;

public class UIEventTests
{
    [Fact]
    public void ListenersRunInOrderAndAThrowingOneDoesNotStopTheRest()
    {
        var calls = new List<string>();
        var errors = new List<Exception>();
        var clicked = new UIEvent { ErrorHandler = errors.Add };
        clicked.AddListener(() => calls.Add("first"));
        clicked.AddListener(() => throw new InvalidOperationException("boom"));
        clicked.AddListener(() => calls.Add("third"));

        clicked.Invoke();

        Assert.Equal(["first", "third"], calls);
        Assert.Equal("boom", Assert.Single(errors).Message);
    }

    [Fact]
    public void WithoutAHandlerFailuresSurfaceAfterEveryListenerRan()
    {
        var calls = 0;
        var changed = new UIEvent<string>();
        // The failures sit on both sides of the counting listener, so the test shows that it still
        // runs and that both errors are kept in listener order.
        changed.AddListener(_ => throw new InvalidOperationException("one"));
        changed.AddListener(_ => calls++);
        changed.AddListener(_ => throw new ArgumentException("two"));

        var thrown = Assert.Throws<AggregateException>(() => changed.Invoke("x"));

        Assert.Equal(1, calls);
        Assert.Equal(["one", "two"], thrown.InnerExceptions.Select(e => e.Message));
    }

    [Fact]
    public void RemoveTakesOneRegistrationAndRemoveAllEmptiesTheList()
    {
        var calls = 0;
        Action listener = () => calls++;
        var clicked = new UIEvent();
        // Adding the same delegate twice makes two registrations, so one removal leaves one call.
        clicked.AddListener(listener);
        clicked.AddListener(listener);

        Assert.True(clicked.RemoveListener(listener));
        clicked.Invoke();
        Assert.Equal(1, calls);

        clicked.RemoveAllListeners();
        Assert.False(clicked.RemoveListener(listener));
        clicked.Invoke();
        Assert.Equal(1, calls);
        Assert.Equal(0, clicked.ListenerCount);
    }

    [Fact]
    public void ChangesDuringAnInvocationApplyFromTheNextOne()
    {
        var calls = new List<string>();
        var clicked = new UIEvent();
        clicked.AddListener(() =>
        {
            calls.Add("replacer");
            // The running invocation keeps the list it started with: "old" still runs the first
            // time although it has just been removed, and "new" runs only the second time.
            clicked.RemoveAllListeners();
            clicked.AddListener(() => calls.Add("new"));
        });
        clicked.AddListener(() => calls.Add("old"));

        clicked.Invoke();
        clicked.Invoke();

        Assert.Equal(["replacer", "old", "new"], calls);
    }
}
