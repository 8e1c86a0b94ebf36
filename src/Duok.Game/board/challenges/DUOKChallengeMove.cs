namespace VANTIR.DUOK
{
    /// <summary>How a challenge level slides its remaining tiles after a match, applied to the first and then the second removed tile.</summary>
    public enum DUOKChallengeMove
    {
        /// <summary>Nothing moves.</summary>
        None,
        /// <summary>The column falls to the bottom (`MoveDown`).</summary>
        Down,
        /// <summary>The column rises to the top (`MoveUp`).</summary>
        Up,
        /// <summary>Both halves of the row close towards the centre (`_MoveLeftRightToCenter`).</summary>
        TowardsCentre,
        /// <summary>Both halves of the row move apart to the edges (`_MoveCenterToLeftRight`).</summary>
        AwayFromCentre,
        /// <summary>Upper rows slide left, lower rows right (the level's own `_MoveUpLeftDownRight`).</summary>
        UpperLeftLowerRight,
        /// <summary>Four row quarters collapse in alternating directions (the level's own `MoveRightLeftRightLeft`).</summary>
        Quarters,
        /// <summary>The row slides to the left edge (`_MoveLeft`).</summary>
        Left,
    }
}
