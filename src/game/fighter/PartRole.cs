namespace Ragbrawl.Game;

/// <summary>What a body part is. The fighter's builder gives every part its role when it makes it.</summary>
public enum PartRole
{
    /// <summary>A part a test or a scene made without a role.</summary>
    None,
    Head,
    Neck,
    TorsoUpper,
    TorsoLower,
    UpperArm,
    Forearm,
    Thigh,
    Shin,
}

/// <summary>Which side of the body a limb is on.</summary>
public enum BodySide { Centre, Left, Right }
