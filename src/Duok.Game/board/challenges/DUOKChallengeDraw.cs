namespace VANTIR.DUOK
{
    /// <summary>The side from which a challenge level's tiles slide in, as a rule over the cell's row and column.</summary>
    public enum DUOKChallengeDraw
    {
        /// <summary>Every tile is shown in place.</summary>
        Normal,
        /// <summary>Every tile slides in from above.</summary>
        InsTOP,
        /// <summary>Every tile slides in from below.</summary>
        InsBOT,
        /// <summary>Every tile slides in from the right.</summary>
        InsRight,
        /// <summary>Left half (j &lt; C × 0.5) from the left, right half from the right.</summary>
        HalvesLeftFromLeft,
        /// <summary>Left half (j &lt; C × 0.5) from the right, right half from the left.</summary>
        HalvesLeftFromRight,
        /// <summary>Upper rows (i &lt; R × 0.5) from the right, lower rows from the left.</summary>
        Rows,
        /// <summary>Column quarters alternate: left, right, left, right.</summary>
        Quarters,
    }
}
