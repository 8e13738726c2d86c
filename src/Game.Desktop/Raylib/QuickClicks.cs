namespace Ragline.Desktop.Raylib;

/// <summary>Finds mouse clicks the window's own button states lost: a button pressed and let go between two of its
/// polls leaves the states as they were. A second listener (the display's raw button events) counts every press
/// over the window; a press it saw that the window did not report within a frame of slack, with the button up
/// again, is handed out as a tap: pressed and released in the same frame. One instance per mouse button.</summary>
public sealed class QuickClicks
{
    long rawPresses, rawPressesBefore, matched;
    bool rawDown;

    /// <summary>One frame: what the window reported (<paramref name="pressed"/>, <paramref name="released"/>,
    /// <paramref name="down"/>), and the raw presses and releases counted since the last frame, in the order the
    /// last one came (<paramref name="rawDownAfter"/>: the button was down at the last raw event, null when none came).
    /// True when a lost tap is to be reported this frame.</summary>
    public bool Frame(bool pressed, bool released, bool down, int newRawPresses, bool? rawDownAfter)
    {
        if (pressed) matched++;
        // The window's report lags the raw events by up to a frame: only presses seen before this frame's count
        // can be owed, so a click the window reports next frame is not handed out twice.
        bool tap = false;
        if (matched < rawPressesBefore && !pressed && !released && !down && !rawDown)
        {
            matched++;
            tap = true;
        }
        rawPresses += newRawPresses;
        if (rawDownAfter is bool d) rawDown = d;
        // A press the raw listener never saw (outside its view) earns no credit against later ones.
        if (matched > rawPresses) matched = rawPresses;
        rawPressesBefore = rawPresses;
        return tap;
    }
}
