using Platform.Input;

namespace GameLogic;

/// <summary>
/// Watches the global fingers for a drag: a finger down or up clears it, an update that moved further
/// than <see cref="ClickSoundSupport.DragPixels"/> since the previous frame sets it.
/// </summary>
public sealed class FingerDragWatch
{
    private bool _listening;

    public bool IsDragging { get; private set; }

    public void Listen()
    {
        if (_listening) return;
        Fingers.FingerDown += OnDownOrUp;
        Fingers.FingerUpdate += OnUpdate;
        Fingers.FingerUp += OnDownOrUp;
        _listening = true;
    }

    public void Release()
    {
        if (!_listening) return;
        Fingers.FingerDown -= OnDownOrUp;
        Fingers.FingerUpdate -= OnUpdate;
        Fingers.FingerUp -= OnDownOrUp;
        _listening = false;
    }

    private void OnDownOrUp(Finger finger) => IsDragging = false;

    private void OnUpdate(Finger finger)
    {
        if (ClickSoundSupport.IsDragUpdate(finger)) IsDragging = true;
    }
}
