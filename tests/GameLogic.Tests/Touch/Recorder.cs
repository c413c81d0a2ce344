/*
 * Attach hooks the four handlers to a TouchSelectable; they write Label plus the event name to Log
 * and return Answer.
 */
using GameLogic;
using Platform.Core;
using Platform.Input;

namespace GameLogic.Tests.Touch;

/// <summary>A room-script handler that records what it was given and answers as told.</summary>
public sealed class Recorder : Behaviour
{
    public readonly List<string> Log = [];
    public bool Answer;
    public string Label = "";

    public void Attach(TouchSelectable s)
    {
        s.OnFingerDown.AddListener(Down);
        s.OnFingerUpdate.AddListener(Update);
        s.OnFingerUp.AddListener(Up);
        s.OnFingerTap.AddListener(Tap);
    }

    private bool Down(Finger f) { Log.Add(Label + "down"); return Answer; }
    /// <summary>
    /// Successive updates collapse into one entry, so down, three updates and up read as down,
    /// update, up however many frames the finger stayed.
    /// </summary>
    private bool Update(Finger f) { if (Log.Count == 0 || Log[^1] != Label + "update") Log.Add(Label + "update"); return Answer; }
    private bool Up(Finger f) { Log.Add(Label + "up"); return Answer; }
    private bool Tap(Finger f) { Log.Add(Label + "tap"); return Answer; }
}
