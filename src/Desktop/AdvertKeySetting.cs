namespace Purrstack.Desktop;

/// <summary>The advert application key as given; printing the options never shows it.</summary>
public sealed class AdvertKeySetting(string value)
{
    public string Value { get; } = value;

    public override string ToString() => "(advert key given)";
}
