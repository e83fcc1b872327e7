namespace Purrstack.Platform.Physics;

/// <summary>How a body moves.</summary>
public enum BodyKind
{
    /// <summary>Moved by gravity and contacts (and by code).</summary>
    Dynamic,
    /// <summary>Moved only by code; pushes dynamic bodies.</summary>
    Kinematic,
    /// <summary>Never moves by itself.</summary>
    Static,
}
