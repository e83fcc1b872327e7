using Purrstack.Platform.Graphics;

namespace Purrstack.Platform.Ui;

/// <summary>
/// How the focused control is marked: a ring just outside its picture, of two bands, a light one
/// against the control and a dark one around it, so one of them stands out on any colour of button
/// and on any panel or backdrop behind it.
/// </summary>
public static class UiFocusRing
{
    /// <summary>The band next to the control.</summary>
    public static readonly Rgba Light = new(255, 255, 255, 255);
    /// <summary>The band around the light one.</summary>
    public static readonly Rgba Dark = new(22, 26, 48, 255);
    /// <summary>Room between the control's edge and the light band, in world units.</summary>
    public const float Gap = 0.04f;
    /// <summary>Width of the light band, in world units.</summary>
    public const float LightWidth = 0.09f;
    /// <summary>Width of the dark band, in world units.</summary>
    public const float DarkWidth = 0.07f;
}
