namespace Purrstack.Platform.Services;

/// <summary>One value of an analytics property map: an integer, a boolean or a text.</summary>
public readonly struct PropertyValue
{
    private PropertyValue(int integer, bool boolean, string? text, PropertyKind kind)
    {
        Integer = integer;
        Boolean = boolean;
        Text = text;
        Kind = kind;
    }

    /// <summary>Which of the three kinds this is.</summary>
    public PropertyKind Kind { get; }
    /// <summary>The integer, when <see cref="Kind"/> is <see cref="PropertyKind.Integer"/>.</summary>
    public int Integer { get; }
    /// <summary>The boolean, when <see cref="Kind"/> is <see cref="PropertyKind.Boolean"/>.</summary>
    public bool Boolean { get; }
    /// <summary>The text, when <see cref="Kind"/> is <see cref="PropertyKind.Text"/>.</summary>
    public string? Text { get; }

    /// <summary>An integer value.</summary>
    public static implicit operator PropertyValue(int v) => new(v, false, null, PropertyKind.Integer);
    /// <summary>A boolean value.</summary>
    public static implicit operator PropertyValue(bool v) => new(0, v, null, PropertyKind.Boolean);
    /// <summary>A text value.</summary>
    public static implicit operator PropertyValue(string v) => new(0, false, v, PropertyKind.Text);

    /// <inheritdoc/>
    public override string ToString() => Kind switch
    {
        PropertyKind.Integer => Integer.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PropertyKind.Boolean => Boolean ? "true" : "false",
        _ => Text ?? "",
    };
}

/// <summary>The kinds of analytics property values.</summary>
public enum PropertyKind
{
    /// <summary>A 32-bit integer.</summary>
    Integer,
    /// <summary>True or false.</summary>
    Boolean,
    /// <summary>A text.</summary>
    Text,
}
