namespace VANTIR.DUOK
{
    /// <summary>Classic level 1: every tile shown in place at once, nothing moves.</summary>
    public class DUOKRuleL1 : DUOKRuleBase
    {
        /// <summary>A level 1 board of <paramref name="row"/> × <paramref name="col"/> cells.</summary>
        public DUOKRuleL1(int row, int col) : base(row, col)
        {
            _level = 1;
        }

        /// <summary>Every tile is shown in place.</summary>
        public override DUOKDrawType GetDrawTypeAt(int i, int j, bool isChangeDirection) => DUOKDrawType.Normal;

        /// <summary>Every cell whose type is not -1, row by row, each with the data store's TimeDelay.</summary>
        public override List<KeyValuePair<Point, float>> CreateCurrentAppearDelayTime(bool isChangeDirection) => DUOKClassicRules.AllAtOnce(this);

        /// <summary>Nothing moves.</summary>
        public override void Move(DUOKMonter lhs, DUOKMonter rhs) { }

        /// <summary>False: nothing moves on this level.</summary>
        public override bool MovesTiles => false;
    }
}
