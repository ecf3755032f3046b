using Platform.Input;

namespace Platform.UI.Events;

public sealed partial class EventSystem
{
    /// <summary>
    /// A frame whose pointer press or Tab came between pieces of typing is played in its order: the keys before
    /// the press or the Tab go to the object selected then, the press or the Tab may select another, and the keys
    /// after it go there. False (nothing done) for a frame without such a break, or whose order the source did not
    /// keep: then the keyboard comes before the pointer, as it always did.
    /// </summary>
    private bool ProcessInOrder()
    {
        var input = Scene.Input;
        var events = input.Events;
        int breaks = 0;
        foreach (var e in events)
        {
            if (e.IsPointerPress || e.IsKeyDown(Key.Tab)) breaks++;
        }
        if (breaks == 0) return false;

        bool pointerDone = false;
        int start = 0;
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                bool press = e.IsPointerPress && !pointerDone;
                bool tab = e.IsKeyDown(Key.Tab);
                if (!press && !tab) continue;
                if (i > start)
                {
                    input.BeginStretch(start, i, last: false);
                    ProcessKeyboard();
                }
                input.EndStretch();
                start = i + 1;
                if (press)
                {
                    ProcessPointer();
                    pointerDone = true;
                }
                else
                {
                    bool backwards = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
                    MoveByTab(backwards);
                }
            }
            input.BeginStretch(start, events.Count, last: true);
            ProcessKeyboard();
        }
        finally
        {
            input.EndStretch();
        }
        if (!pointerDone) ProcessPointer();
        return true;
    }

    /// <summary>Tab to the ring holding the selected object, else to a ring that starts such a Tab.</summary>
    private void MoveByTab(bool backwards)
    {
        var runner = EventSystemRunner.Find(Scene);
        if (runner is null) return;
        var rings = runner.TabOrders.ToArray(); // a move may enable or disable rings
        foreach (var ring in rings)
        {
            if (ring.TryMove(this, backwards, unclaimed: false)) return;
        }
        foreach (var ring in rings)
        {
            if (ring.TryMove(this, backwards, unclaimed: true)) return;
        }
    }
}
