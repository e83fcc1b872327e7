using Purrstack.Platform.Services;

namespace Purrstack.Events;

/// <summary>
/// One property an event carries: its key and kind, with the integer range or the fixed text it
/// must hold (<see cref="Text"/> null: any text).
/// </summary>
public sealed record EventRule(string Key, PropertyKind Kind, int Min = 0, int Max = 0, string? Text = null)
{
    public static EventRule Flag(string key) => new(key, PropertyKind.Boolean);
    public static EventRule Number(string key, int min, int max) => new(key, PropertyKind.Integer, min, max);
    public static EventRule Fixed(string key, string text) => new(key, PropertyKind.Text, Text: text);
    public static EventRule AnyText(string key) => new(key, PropertyKind.Text);

    /// <summary>Null when <paramref name="value"/> keeps the rule, otherwise what is wrong.</summary>
    public string? Check(PropertyValue value)
    {
        if (value.Kind != Kind) return $"\"{Key}\" is {value.Kind}, should be {Kind}";
        return Kind switch
        {
            PropertyKind.Integer when value.Integer < Min || value.Integer > Max => $"\"{Key}\" is {value.Integer}, should be {Min} to {Max}",
            PropertyKind.Text when Text is not null && value.Text != Text => $"\"{Key}\" is \"{value.Text}\", should be \"{Text}\"",
            _ => null,
        };
    }

    public override string ToString() => Kind switch
    {
        PropertyKind.Integer => $"\"{Key}\": integer {Min} to {Max}",
        PropertyKind.Boolean => $"\"{Key}\": boolean",
        _ => Text is null ? $"\"{Key}\": text" : $"\"{Key}\": \"{Text}\"",
    };
}
