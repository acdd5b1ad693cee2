namespace Kovra.Platformer.Character;

/// <summary>How much the move and jump modules may do while a state module runs.</summary>
public enum WalkMode
{
    /// <summary>They act and animate.</summary>
    Normal = 0,

    /// <summary>They act but leave the animations alone.</summary>
    NoAnimation = 1,

    /// <summary>Move modules only keep the ground contact up to date; jump modules do nothing.</summary>
    NoMoveOrAnimate = 2,
}
