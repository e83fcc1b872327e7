using Purrstack.Platform.Core;

namespace Purrstack.Platform.Graphics;

/// <summary>
/// An animation controller: named boolean flags that procedural animations on the object read.
/// Setting a flag costs no allocation once the name is known.
/// </summary>
public sealed class Animator : Component
{
    private string[] _names = new string[4];
    private bool[] _values = new bool[4];
    private int _count;

    /// <summary>Sets a flag.</summary>
    public void SetBool(string name, bool value)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            if (_count == _names.Length)
            {
                Array.Resize(ref _names, _count * 2);
                Array.Resize(ref _values, _count * 2);
            }
            i = _count++;
            _names[i] = name;
        }
        if (_values[i] != value) Version++;
        _values[i] = value;
    }

    /// <summary>Reads a flag; a flag never set reads false.</summary>
    public bool GetBool(string name)
    {
        var i = IndexOf(name);
        return i >= 0 && _values[i];
    }

    /// <summary>Bumped whenever a flag changes value.</summary>
    public int Version { get; private set; }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }
}
