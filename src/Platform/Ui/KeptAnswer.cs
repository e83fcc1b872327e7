namespace Purrstack.Platform.Ui;

/// <summary>
/// An answer about the shown UI (the top dialog, the default button, where the focus starts),
/// kept until the scene's UI changes: the focus, the pointer, Enter and the built-in player ask
/// several times a frame, each question a walk of the whole shown UI.
/// </summary>
internal struct KeptAnswer<T> where T : class
{
    private (int Objects, int Shown) _at;
    private object? _for;
    private T? _value;
    private bool _kept;

    /// <summary>The kept answer to the question about <paramref name="about"/>, if nothing changed since.</summary>
    public readonly bool TryGet((int Objects, int Shown) now, object? about, out T? value)
    {
        value = _value;
        return _kept && _at == now && ReferenceEquals(_for, about);
    }

    public void Keep((int Objects, int Shown) now, object? about, T? value)
    {
        _at = now;
        _for = about;
        _value = value;
        _kept = true;
    }
}
