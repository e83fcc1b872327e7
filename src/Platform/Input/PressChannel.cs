namespace Purrstack.Platform.Input;

/// <summary>
/// One button's reports between two frames, latched into "went down", "went up" and "held". A
/// press after a release within one frame waits for the next frame, so a frame's own down and up
/// read as press, then release, and a release then press as release, then press.
/// </summary>
internal struct PressChannel
{
    private bool _downPending, _upPending, _heldPending;
    private bool _downDeferred, _upDeferred, _downCarried;

    public bool Down { get; private set; }
    public bool Up { get; private set; }
    public bool Held { get; private set; }
    /// <summary>Whether the button is held by the reports so far, latched or not.</summary>
    public readonly bool HeldNow => _heldPending;
    /// <summary>Whether a release waits for the next latch.</summary>
    public readonly bool UpPending => _upPending;

    public void ReportDown()
    {
        if (_upPending)
        {
            _downDeferred = true;
            return;
        }
        _downPending = true;
        _heldPending = true;
    }

    public void ReportUp()
    {
        if (_downDeferred)
        {
            _upDeferred = true;
            return;
        }
        _upPending = true;
        _heldPending = false;
    }

    /// <summary>A release the game must see again in the next latch (it missed the one latched).</summary>
    public void RepeatRelease() => _upPending = true;

    /// <summary>
    /// The press latched in this frame comes after a release the game missed: this frame reads
    /// the release instead, and the press comes with the next latch.
    /// </summary>
    public void ReleaseBeforeLatchedPress()
    {
        Down = false;
        Up = true;
        Held = false;
        _downPending = true;
        _downCarried = true;
    }

    /// <summary>This frame's press was used up by something else (a key that pressed a button): it is not a press here.</summary>
    public void ConsumeDown()
    {
        Down = false;
        if (_downCarried) _downPending = false;
        _downCarried = false;
    }

    public void Latch()
    {
        _downCarried = false;
        Down = _downPending;
        Up = _upPending;
        Held = _heldPending;
        _downPending = _upPending = false;
        if (!_downDeferred) return;
        _downDeferred = false;
        ReportDown();
        if (_upDeferred) ReportUp();
        _upDeferred = false;
    }
}
